/*
 * Runs the credits as two nested state machines. Show loads the document and picks the first
 * state; the controller's Update then fades the whole screen in or out and, in HOLD, drives one
 * CreditsDisplay, which fades a single page by its own timer. Buttons only record a request, which
 * the next Update in HOLD carries out through AdvancePage. When the pages run out,
 * SetState(FADE_OUT) brings back the menu or starts a new game. A static count shared by the
 * controllers tells others whether menu credits are up, so each way out must go through
 * TrackStandAlone.
 */
using System.Globalization;
using System.Xml.Linq;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// Shows the credits document page by page: each page of centred lines fades in, holds and fades out, with
/// next and previous buttons. The end-of-game credits start a new game when they end; the menu's credits return
/// to the menu.
/// </summary>
public class CreditsController : MenuController
{
    /// <summary>
    /// States of the whole screen. HOLD covers the entire run of pages, not one page.
    /// </summary>
    public enum State
    {
        OFF = 0,
        FADE_IN = 1,
        HOLD = 2,
        FADE_OUT = 3,
    }

    public sealed class CreditsLine
    {
        public string m_style = "Text";
        public float m_yOffset;
        public string m_string = string.Empty;
    }

    public sealed class CreditsPage
    {
        public List<CreditsLine> m_lines = [];
        public float m_displayTime = 2;
    }

    /// <summary>The credits document.</summary>
    public sealed class Credits
    {
        public float m_fadeInTime = 0.5f;
        public float m_fadeOutTime = 0.5f;
        public float m_ySpacing;
        public List<CreditsPage> m_pages = [];

        /// <summary>Pages lie one level down and their lines one more; anything far deeper is not a credits document.</summary>
        public const int kMaxDepth = 64;

        /// <summary>Reads the document; null (with an error line) when it is not a credits document or nests deeper than <see cref="kMaxDepth"/>.</summary>
        public static Credits? Read(string xml)
        {
            // The depth check comes before the parse, so a document that nests too deeply is
            // turned down before a tree is built from it. Only XmlException becomes a null result
            // here; other exceptions reach the caller.
            try
            {
                XmlInput.CheckDepth(xml, kMaxDepth);
                var root = XDocument.Parse(xml).Root;
                if (root == null || root.Name.LocalName != "Credits")
                {
                    Log.Error("The credits document has no Credits root.");
                    return null;
                }

                var credits = new Credits
                {
                    m_fadeInTime = Number(root.Element("m_fadeInTime")?.Value, 0.5f),
                    m_fadeOutTime = Number(root.Element("m_fadeOutTime")?.Value, 0.5f),
                    m_ySpacing = Number(root.Element("m_ySpacing")?.Value, 0),
                };
                // Each m_pages element is one page, not a wrapper around pages, and likewise each
                // m_lines element is one line. Page values are child elements, while line values
                // are attributes.
                foreach (var pageEl in root.Elements("m_pages"))
                {
                    var page = new CreditsPage { m_displayTime = Number(pageEl.Element("m_displayTime")?.Value, 2) };
                    foreach (var lineEl in pageEl.Elements("m_lines"))
                    {
                        // Missing attributes fall back to the "Text" style, no offset and an empty
                        // string, so an m_lines element without attributes still takes up a line.
                        page.m_lines.Add(new CreditsLine
                        {
                            m_style = lineEl.Attribute("m_style")?.Value ?? "Text",
                            m_yOffset = Number(lineEl.Attribute("m_yOffset")?.Value, 0),
                            m_string = lineEl.Attribute("m_string")?.Value ?? string.Empty,
                        });
                    }

                    credits.m_pages.Add(page);
                }

                return credits;
            }
            catch (System.Xml.XmlException e)
            {
                Log.Error("The credits document cannot be read: " + e.Message);
                return null;
            }
        }

        /// <summary>
        /// Missing or unreadable text gives the fallback. The invariant culture keeps "0.5" one
        /// half on systems that write decimals with a comma.
        /// </summary>
        private static float Number(string? text, float fallback) =>
            text != null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : fallback;
    }

    /// <summary>One page on screen: its text elements and its own fade.</summary>
    public sealed class CreditsDisplay
    {
        /// <summary>
        /// Inside CreditsDisplay this name hides the controller's State, and the numbers differ:
        /// FADE_IN is 0 here and 1 there.
        /// </summary>
        public enum State
        {
            FADE_IN = 0,
            HOLD = 1,
            FADE_OUT = 2,
            DONE = 3,
        }

        public CreditsPage m_page;
        public Transform m_parent;
        public Dictionary<string, Text> m_textProto;
        public float m_ySpacing;
        public float m_fadeInTime;
        public float m_fadeOutTime;
        public float m_holdTime;
        public bool m_holdForever;
        public List<Text> m_text = [];
        public int m_screenWidth;
        public int m_screenHeight;
        public State m_state = State.FADE_IN;
        /// <summary>
        /// Counts up during FADE_IN, and down during HOLD and FADE_OUT.
        /// </summary>
        public float m_stateTimer;

        /// <summary>
        /// Creates the texts at once but leaves them invisible; the first Update begins the fade.
        /// With hold set, the page never ends by itself.
        /// </summary>
        public CreditsDisplay(CreditsPage page, Transform parent, Dictionary<string, Text> textProto, float ySpacing, float fadeInTime, float fadeOutTime, bool hold)
        {
            m_page = page;
            m_parent = parent;
            m_textProto = textProto;
            m_ySpacing = ySpacing;
            m_fadeInTime = fadeInTime;
            m_fadeOutTime = fadeOutTime;
            m_holdTime = page.m_displayTime;
            m_holdForever = hold;
            UpdateSize();
            SetAlpha(0);
        }

        public bool IsDone() => m_state == State.DONE;

        /// <summary>
        /// Throws away the texts and builds them again for the current screen size. Runs at
        /// construction and whenever Update sees another size. The new texts get their alpha from
        /// the caller.
        /// </summary>
        public void UpdateSize()
        {
            DestroyText();
            m_screenWidth = Host.Current?.ScreenWidth ?? 0;
            m_screenHeight = Host.Current?.ScreenHeight ?? 0;
            foreach (var line in m_page.m_lines)
            {
                if (!m_textProto.TryGetValue(line.m_style, out var proto))
                {
                    Log.Error("Credits line \"" + line.m_string + "\" has illegal style \"" + line.m_style);
                    // An unknown style falls back to the "Text" prototype. Without that one
                    // either, the line is dropped, and Place has to skip exactly the same lines.
                    if (!m_textProto.TryGetValue("Text", out proto))
                    {
                        continue;
                    }
                }

                var text = MenuWidgets.CopyText(proto, m_parent);
                text.GameObject.SetActive(true);
                text.Value = line.m_string;
                text.Font ??= TextTable.GetFont();
                m_text.Add(text);
            }

            // Measure the block, then place it again centred on the anchors.
            float total = Place(0);
            // With two lines of height 30, a spacing of 5 and no offsets, the first pass returns
            // 70, so this one starts at -35 and the lines get tops of -35 and 0. The spacing after
            // the last line counts too.
            Place(-total / 2);
        }

        /// <summary>
        /// Lays the lines out downwards from s and returns the distance covered. It needs m_text to
        /// be filled already, as it reads each text's preferred height.
        /// </summary>
        private float Place(float s)
        {
            int t = 0;
            float start = s;
            foreach (var line in m_page.m_lines)
            {
                if (!m_textProto.ContainsKey(line.m_style) && !m_textProto.ContainsKey("Text"))
                {
                    continue;
                }

                // m_text holds no entry for dropped lines, so it has its own index, which moves
                // only for lines that were created.
                var text = m_text[t++];
                var rt = (RectTransform)text.Transform;
                float top = s + line.m_yOffset;
                // Offsets grow upwards while top grows downwards, hence the minus signs. The rect
                // reaches 15 to either side of -top.
                rt.OffsetMin = new System.Numerics.Vector2(0, -15 - top);
                rt.OffsetMax = new System.Numerics.Vector2(0, 15 - top);
                // A line's own offset also shifts all the lines after it.
                s += line.m_yOffset + text.PreferredHeight + m_ySpacing;
            }

            return s - start;
        }

        public void Update()
        {
            // The rebuild comes before the state step because each branch below sets the alpha, so
            // new texts are right within the same frame.
            if (m_state != State.DONE && Host.Current is { } host && (host.ScreenWidth != m_screenWidth || host.ScreenHeight != m_screenHeight))
            {
                UpdateSize();
            }

            float dt = EngineTime.DeltaTime;
            switch (m_state)
            {
                case State.FADE_IN:
                    m_stateTimer += dt;
                    // A fade time of zero fails this test on the first update and goes straight to
                    // HOLD, so the division is never by zero.
                    if (m_stateTimer < m_fadeInTime)
                    {
                        SetAlpha(m_stateTimer / m_fadeInTime);
                    }
                    else
                    {
                        SetAlpha(1);
                        m_state = State.HOLD;
                        // Time beyond the fade is taken off the hold: with a fade of 0.5 and a
                        // timer at 0.52, a hold of 2 becomes 1.98.
                        m_stateTimer = m_holdTime - (m_stateTimer - m_fadeInTime);
                    }

                    break;
                case State.HOLD:
                    SetAlpha(1);
                    if (m_holdForever)
                    {
                        break;
                    }

                    m_stateTimer -= dt;
                    if (m_stateTimer <= 0)
                    {
                        m_state = State.FADE_OUT;
                        // The timer is zero or below here, so adding it shortens the fade by the
                        // overshoot: -0.01 with a fade of 0.5 leaves 0.49.
                        m_stateTimer = m_fadeOutTime + m_stateTimer;
                    }

                    break;
                case State.FADE_OUT:
                    m_stateTimer -= dt;
                    if (m_stateTimer > 0)
                    {
                        SetAlpha(m_stateTimer / m_fadeOutTime);
                    }
                    else
                    {
                        SetAlpha(0);
                        m_state = State.DONE;
                    }

                    break;
                default:
                    SetAlpha(0);
                    break;
            }
        }

        public float Alpha { get; private set; }

        public void SetAlpha(float alpha)
        {
            Alpha = alpha;
            foreach (var text in m_text)
            {
                var c = text.Material.Color;
                text.Material.Color = new ColorF(c.R, c.G, c.B, alpha);
                // At zero alpha the objects are switched off rather than drawn fully transparent.
                text.GameObject.SetActive(alpha > 0);
            }
        }

        public void Destroy() => DestroyText();

        private void DestroyText()
        {
            foreach (var text in m_text)
            {
                GameObject.Destroy(text.GameObject);
            }

            m_text.Clear();
        }
    }

    public const float s_fadeTime = 0.5f;
    public const string s_creditsFile = "credits_android";

    public PageSlider? m_menuSlider;
    public Button? m_nextButton;
    public Button? m_prevButton;
    public GameObject? m_background;
    public RawImage? m_bg;
    public MenuOption? m_option;

    /// <summary>Covers what lies below while the credits run, so their clicks stay theirs.</summary>
    public GameObject? m_cover;
    public bool m_showButtons = true;
    public Credits? m_credits;
    public CreditsDisplay? m_display;
    public int m_currentPage;
    /// <summary>
    /// The page step asked for by a button: 1 for next, -1 for previous, 0 for none. AdvancePage
    /// and the start of HOLD clear it.
    /// </summary>
    public int m_advancePage;
    /// <summary>
    /// Prototype texts by object name, compared case-sensitively with a line's m_style.
    /// </summary>
    public Dictionary<string, Text> m_textPrototypes = new(StringComparer.Ordinal);
    public bool m_isInitialized;
    public bool m_standAlone;
    public State m_state = State.OFF;
    /// <summary>
    /// Counts up during FADE_IN and down during FADE_OUT; pages keep their own timer.
    /// </summary>
    public float m_stateTimer;

    /// <summary>
    /// How many controllers currently show menu credits. Change it only through TrackStandAlone,
    /// which keeps each controller's share at one or none.
    /// </summary>
    private static int s_standAloneShowing;

    /// <summary>Whether credits opened from the menu are up (the menu then hides without closing the book).</summary>
    public static bool StandAloneShowing => s_standAloneShowing > 0;

    public State GetState() => m_state;

    protected override void Awake()
    {
        m_bg = GetComponent<RawImage>();
        m_stateTimer = 0;
    }

    /// <summary>
    /// Sets m_standAlone first, since the background, the count and the end of the credits depend
    /// on it. If the document is missing or unreadable, HOLD finds no page and the credits end as
    /// though they had been played.
    /// </summary>
    public void Show(bool standAlone)
    {
        m_standAlone = standAlone;
        GetComponent<PageSlider>()?.SetMode(PageSlider.Mode.ON);
        if (!standAlone)
        {
            // Has to follow SetMode(ON), which moves the page to the bottom of its siblings.
            Transform.SetAsLastSibling();
        }

        m_background?.SetActive(standAlone);
        GameObject.SetActive(true);
        Init();
        m_credits = null;
        var xml = Host.Current?.Resources.LoadText(s_creditsFile);
        if (xml != null)
        {
            m_credits = Credits.Read(xml);
        }
        else
        {
            Log.Error("No credits document \"" + s_creditsFile + "\".");
        }

        TrackStandAlone(true);
        // With a PageSlider the page is uncovered by the menu sliding away, so the fade-in is left
        // out.
        SetState(GetComponent<PageSlider>() != null ? State.HOLD : State.FADE_IN);
    }

    public void Init()
    {
        // Runs once only: page texts are created under this same transform, and a second scan
        // could take them for prototypes.
        if (m_isInitialized)
        {
            return;
        }

        m_isInitialized = true;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.GetComponent<Text>() is { } text)
            {
                // If two children share a name, the later one wins. Prototypes stay hidden, and
                // each copy is switched on when it is made.
                m_textPrototypes[child.Name] = text;
                child.SetActive(false);
            }
        }

        m_nextButton?.GameObject.SetActive(false);
        m_prevButton?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Only records the wish. A press during the fade-in is lost, because entering HOLD clears it.
    /// </summary>
    public void NextPage()
    {
        m_advancePage = 1;
        Rumble.Light();
    }

    public void PrevPage()
    {
        m_advancePage = -1;
        Rumble.Heavy();
    }

    /// <summary>
    /// Does the work of entering a state, then stores it. For FADE_OUT, the menu's return or the
    /// new game happens here, at the start of the fade and not after it.
    /// </summary>
    public void SetState(State state)
    {
        switch (state)
        {
            case State.FADE_IN:
                m_stateTimer = 0;
                break;
            case State.HOLD:
                // The page number is reset before SetAlpha, which uses it to decide whether the
                // previous button shows.
                m_currentPage = 0;
                m_advancePage = 0;
                SetAlpha(1);
                ShowPage(0);
                break;
            case State.FADE_OUT:
                if (m_standAlone)
                {
                    m_menuSlider?.SetMode(PageSlider.Mode.ON);
                }
                else
                {
                    var status = Settings.GetDemoStatus();
                    // Only these two statuses are raised to UNLOCKED; any other is kept.
                    if (status is Settings.DemoStatus.UNKNOWN or Settings.DemoStatus.LOCKED)
                    {
                        Settings.SetDemoStatus(Settings.DemoStatus.UNLOCKED);
                    }

                    MenuActions.Current?.OnNewGame(0);
                }

                if (GetComponent<PageSlider>() is { } slider)
                {
                    slider.SetMode(PageSlider.Mode.SLIDE_OFF);
                    Finish();
                    m_state = State.OFF;
                    // Returns early because the line after the switch would overwrite OFF with
                    // FADE_OUT; here the slider does the leaving.
                    return;
                }

                // Leaving HOLD starts a full fade. Leaving a fade-in keeps its timer: at 0.2 the
                // alpha is 0.4 in both directions, so the fade turns round without a jump.
                if (m_state == State.HOLD)
                {
                    m_stateTimer = s_fadeTime;
                }

                break;
        }

        m_state = state;
    }

    private void ShowPage(int index)
    {
        m_display?.Destroy();
        m_display = null;
        // No document or an index out of range leaves m_display null, which Update reads in HOLD
        // as the end of the credits.
        if (m_credits == null || index < 0 || index >= m_credits.m_pages.Count)
        {
            return;
        }

        m_display = new CreditsDisplay(m_credits.m_pages[index], Transform, m_textPrototypes, m_credits.m_ySpacing, m_credits.m_fadeInTime, m_credits.m_fadeOutTime, false);
    }

    protected override void Update()
    {
        m_cover?.SetActive(m_state != State.OFF);
        float dt = EngineTime.DeltaTime;
        switch (m_state)
        {
            case State.FADE_IN:
                m_stateTimer += dt;
                if (m_stateTimer >= s_fadeTime)
                {
                    SetState(State.HOLD);
                }
                else
                {
                    // Doubling maps the fade time of 0.5 to an alpha of 1, so this factor must
                    // change along with s_fadeTime.
                    SetAlpha(m_stateTimer * 2);
                }

                break;
            case State.HOLD:
                if (m_display == null)
                {
                    SetState(State.FADE_OUT);
                    break;
                }

                m_display.Update();
                if (m_display.IsDone() || m_advancePage != 0)
                {
                    AdvancePage();
                    // Updates the previous button for the new page number.
                    SetAlpha(1);
                }

                break;
            case State.FADE_OUT:
                m_stateTimer -= dt;
                if (m_stateTimer > 0)
                {
                    SetAlpha(m_stateTimer * 2);
                }
                else
                {
                    SetAlpha(0);
                    m_stateTimer = 0;
                    m_state = State.OFF;
                    Finish();
                    m_option?.Off();
                }

                break;
        }
    }

    private void Finish()
    {
        m_display?.Destroy();
        m_display = null;
        TrackStandAlone(false);
    }

    private bool m_tracked;

    /// <summary>
    /// Counts this controller in or out of the static total, and only on a change, so repeated
    /// calls are harmless: Finish followed by OnDestroy subtracts once. End-of-game credits are not
    /// counted.
    /// </summary>
    private void TrackStandAlone(bool on)
    {
        bool want = on && m_standAlone;
        if (want != m_tracked)
        {
            m_tracked = want;
            s_standAloneShowing += want ? 1 : -1;
        }
    }

    /// <summary>
    /// Takes the requested step, or one page forward when the page ended by itself. Previous on
    /// page 0 stays at 0 and plays it again; stepping past the last page starts FADE_OUT.
    /// </summary>
    public void AdvancePage()
    {
        m_display?.Destroy();
        m_display = null;
        if (m_advancePage != 0)
        {
            m_currentPage = Math.Max(0, m_currentPage + m_advancePage);
            m_advancePage = 0;
        }
        else
        {
            m_currentPage++;
        }

        if (m_credits == null || m_currentPage >= m_credits.m_pages.Count)
        {
            SetState(State.FADE_OUT);
            return;
        }

        ShowPage(m_currentPage);
    }

    /// <summary>
    /// Affects the background image and the buttons, not the page's text. Buttons have no partial
    /// fade: they are on at any alpha above zero.
    /// </summary>
    public void SetAlpha(float alpha)
    {
        if (alpha <= 0)
        {
            if (m_bg != null)
            {
                m_bg.Enabled = false;
            }

            m_nextButton?.GameObject.SetActive(false);
            m_prevButton?.GameObject.SetActive(false);
            return;
        }

        if (m_bg != null)
        {
            // The image is drawn only for credits opened from the menu.
            m_bg.Enabled = m_standAlone;
            m_bg.Color = new ColorF(1, 1, 1, alpha);
        }

        if (m_showButtons)
        {
            m_nextButton?.GameObject.SetActive(true);
            m_prevButton?.GameObject.SetActive(m_currentPage > 0);
        }
    }

    /// <summary>
    /// Leaves early and brings the menu back, without the demo unlock or the new game of a finished
    /// run.
    /// </summary>
    public void Close()
    {
        Finish();
        m_menuSlider?.SetMode(PageSlider.Mode.ON);
        if (GetComponent<PageSlider>() is { } slider)
        {
            slider.SetMode(PageSlider.Mode.SLIDE_OFF);
            // In HOLD, Update would take the display just destroyed for the end of the credits and
            // enter FADE_OUT; OFF prevents that.
            m_state = State.OFF;
        }
    }

    /// <summary>
    /// The count is static and outlives this object, so a controller destroyed while showing must
    /// give its share back.
    /// </summary>
    protected override void OnDestroy() => TrackStandAlone(false);
}
