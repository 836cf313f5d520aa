/*
 * Connects a card viewer to the objects that report to it, and draws another card's location
 * inside its picture. The listener classes hold a reference to their owner and pass on the events
 * it acts on: stopped animations, camera steps, changes in captured cards and clock ticks.
 * LinkedLocationRenderer has a renderer of its own; each request for textures or graphics first
 * goes through Retarget, which sets camera and location, and then Borrow, which refreshes the
 * graphics taken from the other card's viewer.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Play;

public partial class CardViewer
{
    /// <summary>Hears the transition animation and the animated graphics the viewer started.</summary>
    public sealed class _AnimationListener(CardViewer owner) : AnimationListener
    {
        public readonly CardViewer m_owner = owner;

        public void animationStarted(_Animation source)
        {
        }

        public void animationStopped(_Animation source)
        {
            if (LOGGER.isDebugEnabled())
            {
                LOGGER.debug("Completing animation " + source + " at: " + m_owner.m_clock?.getElapsedTicks());
            }

            m_owner.animationComplete(source);
        }

        /// <summary>
        /// Each step of a transition moves the owner's camera to the point the animation has
        /// reached. Other sources, such as animated graphics, leave the camera alone.
        /// </summary>
        public void elapsedFractionChanged(_Animation source, float elapsedFraction)
        {
            if (source is LocationTransitionAnimation transition)
            {
                Viewpoint vp = transition.getViewPoint();
                m_owner.setCurrentViewpoint(vp.getCamera(), vp.getViewport());
            }
        }
    }

    /// <summary>Registered with each card captured under this one: its hole status follows that card.</summary>
    public sealed class _CardViewerListener(CardViewer owner) : CardViewerListener
    {
        public readonly CardViewer m_owner = owner;

        public void targetChanged(CardViewer source)
        {
        }

        public void infoChanged(CardViewer source)
        {
        }

        /// <summary>
        /// A new location or state below may change whether a hole in the owner counts as sealed,
        /// so the owner's flag is recomputed. The other notices have no bearing on it.
        /// </summary>
        public void locationChanged(CardViewer source) => m_owner.updateHoleGraphics();

        public void stateChanged(CardViewer source) => m_owner.updateHoleGraphics();

        public void linksChanged(CardViewer source)
        {
        }

        public void audioFocusCaptured(CardViewer source)
        {
        }

        public void soundtrackAnimationStarted(CardViewer source, LocationLayerGraphic animation)
        {
        }
    }

    public sealed class _SimulationClockListener(CardViewer owner) : SimulationClockListener
    {
        public readonly CardViewer m_owner = owner;

        public void tick(int elapsedTicks, long elapsedMillis) => m_owner.tick(elapsedTicks, elapsedMillis);
    }

    /// <summary>
    /// Draws another location inside this card's picture for a linked graphic. The location's graphics are those
    /// on show in the viewer of the card that owns it, picked up again whenever that viewer's graphics change.
    /// </summary>
    public sealed class LinkedLocationRenderer : SceneLocationRenderer
    {
        private static readonly List<VirtualTexture> s_empty = [];

        private readonly CardViewerRenderer m_renderer;
        private readonly Card m_owner;
        private readonly CardViewer? m_host;
        /// <summary>
        /// Each graphic is kept with the layer it was added under, because by the time it is taken
        /// out the renderer may already show the layers of a new location.
        /// </summary>
        private readonly List<(SceneLocationLayer Layer, ActiveGraphic Active)> m_borrowed = [];
        private SceneLocation? m_location;
        private CardViewer? m_source;
        /// <summary>
        /// The value -1 makes the next Borrow take the graphics afresh, as long as the owning card
        /// has a viewer.
        /// </summary>
        private int m_sourceVersion = -1;

        /// <summary>
        /// Without a host there is no grid to search for the owning card's viewer, so this form
        /// borrows no graphics.
        /// </summary>
        public LinkedLocationRenderer(Vector2 cardSize, Card card)
            : this(cardSize, card, null)
        {
        }

        internal LinkedLocationRenderer(Vector2 cardSize, Card card, CardViewer? host)
        {
            m_renderer = new CardViewerRenderer(cardSize, card);
            m_owner = card;
            m_host = host;
        }

        public CardViewerRenderer getRenderer() => m_renderer;

        /// <summary>
        /// A missing location, or one without a viewpoint, gives the shared empty list, which must
        /// not be changed.
        /// </summary>
        public List<VirtualTexture> GetTextures(SceneLocation? location) =>
            location != null && Retarget(location) ? m_renderer.GetTextures() : s_empty;

        public void GetGraphics(List<ActiveGraphicImage> graphics, SceneLocation? location, Matrix4x4 mat)
        {
            if (location != null && Retarget(location))
            {
                m_renderer.GetGraphics(graphics, mat);
            }
        }

        private bool Retarget(SceneLocation location)
        {
            // Camera and render target are set when the location changes, not on each request.
            if (!location.Equals(m_location))
            {
                Viewpoint? vp = location.getViewpoint();
                if (vp == null)
                {
                    // Leaves the earlier location and target in place; the callers then draw
                    // nothing for this request.
                    return false;
                }

                m_renderer.setCurrentViewpoint(vp.getCamera(), vp.getViewport());
                m_renderer.setRenderTarget(location);
                m_location = location;
                // The layers are new even if the source viewer has not changed, so the version
                // test in Borrow must not end early.
                m_sourceVersion = -1;
            }

            Borrow();
            return true;
        }

        /// <summary>Takes the graphics on show in the owning card's viewer, unless that card is the host itself.</summary>
        private void Borrow()
        {
            if (m_host == null || m_owner.Equals(m_host.m_card))
            {
                return;
            }

            CardViewer? source = m_host.m_gridViewerPanel.findCardViewer(m_owner);
            // Nothing is done while the same viewer is found with the same graphics version, or
            // while there is still no viewer. If a viewer has gone, the code below removes what
            // was borrowed from it and adds nothing.
            if (ReferenceEquals(source, m_source) && (source == null || source.GraphicsVersion == m_sourceVersion))
            {
                return;
            }

            for (int i = 0; i < m_borrowed.Count; i++)
            {
                m_renderer.removeActiveGraphic(m_borrowed[i].Layer, m_borrowed[i].Active);
            }

            m_borrowed.Clear();
            m_source = source;
            m_sourceVersion = source?.GraphicsVersion ?? -1;
            if (source != null)
            {
                IReadOnlyList<SceneLocationLayer> layers = m_renderer.getVisibleLocationLayers();
                for (int i = 0; i < layers.Count; i++)
                {
                    if (!source.m_currentGraphicsByLocationLayer.TryGetValue(layers[i], out List<LocationLayerGraphic>? shown))
                    {
                        continue;
                    }

                    for (int j = 0; j < shown.Count; j++)
                    {
                        // A graphic without a GUID, or without a running counterpart in the
                        // source, is passed over. The instance added is the source viewer's own,
                        // so its animation state is shared and not restarted.
                        if (shown[j].getGUID() is string guid && source.m_activeGraphicByGUID.TryGetValue(guid, out ActiveGraphic? active))
                        {
                            m_renderer.addActiveGraphic(layers[i], active);
                            m_borrowed.Add((layers[i], active));
                        }
                    }
                }
            }

            // Runs after removals and additions alike, so that the renderer also settles when the
            // source has gone.
            m_renderer.updateActiveGraphics();
        }
    }
}
