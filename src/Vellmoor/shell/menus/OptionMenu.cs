/*
 * Runs the pause menu's page. Show brings the page up with fresh toggles and chapters, or slides
 * it off and closes the book. The slot and preset tabs refill one shared list whose first two
 * buttons serve as templates, and clicks there go out through MenuActions.Current. Those actions
 * may ask back through ConfirmDialog, which holds a single pair of callbacks until OnConfirmOk or
 * OnConfirmCancel runs one. After a save, UpdateLoadMenu starts a short countdown, and Update
 * rebuilds the lists when it ends.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Graphics;
using Vellmoor.Play;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// The pause menu on the book's menu page: the save slots for loading or saving, the preset saves, the chapter
/// list with the demo entry, the confirm dialog the shell's actions ask through, the language selector and the
/// ping and full-screen toggles.
/// </summary>
public class OptionMenu : Component
{
    /// <summary>
    /// An answer to a question; it receives the number handed over when the question was opened,
    /// such as the chapter to load.
    /// </summary>
    public delegate void ConfirmDelegate(int arg);

    public const int SLOT_COUNT = 10;
    public const string SLOT_ROOT = "manual";

    public RectTransform? m_loadSaveManual;
    public RectTransform? m_loadMilestone;
    public Toggle? m_pingToggle;
    public Toggle? m_pingToggle_Switch;
    public Sprite? m_pingOn;
    public Sprite? m_pingOff;
    public GameObject? m_confirmDialog;
    public Button? m_confirmYes;
    public Button? m_confirmNo;
    public Button? m_confirmYesOnly;
    public Toggle? m_fullScreenToggle;
    public GameObject? m_langSelect;

    /// <summary>
    /// The mode of the last slot fill, kept so that the rebuild in Update restores the same tab.
    /// </summary>
    public bool m_loadMenu = true;
    /// <summary>
    /// Presets and slots share one list, so while this is set Update holds its countdown; otherwise
    /// a rebuild would replace the presets with slots.
    /// </summary>
    public bool m_presetsMenu;
    public MilestoneSequence? m_milestoneSequence;
    public GridViewerPanel? m_panel;
    public int m_updateLoadMenuInTicks;
    /// <summary>
    /// The window size to return to from full screen; zero or less means that none has been
    /// remembered yet.
    /// </summary>
    public int m_windowWidth = -1;
    public int m_windowHeight = -1;
    public bool m_on;

    /// <summary>
    /// There is room for one question only: opening another replaces the callbacks and arguments of
    /// the one before.
    /// </summary>
    protected ConfirmDelegate? m_onConfirm;
    protected int m_onConfirmArg;
    protected ConfirmDelegate? m_onCancel;
    protected int m_onCancelArg;
    protected CanvasGroup? m_canvasGroup;

    public bool IsDialogOpen => m_confirmDialog != null && m_confirmDialog.ActiveSelf;

    protected override void Awake()
    {
        m_canvasGroup = GetComponent<CanvasGroup>();
        m_confirmDialog?.SetActive(false);
    }

    private static void PlaySFX(Audio.SoundEffect? sfx) => MenuActions.PlaySFX(sfx, false);

    // ---- showing and hiding ----

    public virtual void Show(bool on)
    {
        // Credits opened from the menu stay on the menu page, so the book stays open and the game paused.
        bool credits = !on && CreditsController.StandAloneShowing;
        var camera = AutoRenderTexture.GetCamera(AutoRenderTexture.Type.MENU);
        if (camera != null && !credits)
        {
            camera.GameObject.SetActive(on);
            Transform.Parent?.GameObject.SetActive(on);
        }

        var slider = GetComponent<PageSlider>();
        if (on)
        {
            GameObject.SetActive(true);
            bool ping = Settings.GetIsPingEnabled();
            // The toggles are set without notifying, because their change handlers would store the
            // setting or switch the window mode again.
            SetPingToggle(m_pingToggle, ping);
            SetPingToggle(m_pingToggle_Switch, ping);
            m_fullScreenToggle?.SetIsOnWithoutNotify(Host.Current?.IsFullScreen ?? false);
            slider?.SetMode(PageSlider.Mode.ON);
            // This comes before the demo status is read: it can turn UNKNOWN into EARLY_UNLOCK,
            // and the notice below then appears on this same opening.
            SetMilestones(m_milestoneSequence, m_panel);
            var status = Settings.GetDemoStatus();
            if (status is Settings.DemoStatus.UNLOCKED or Settings.DemoStatus.EARLY_UNLOCK)
            {
                // Storing the new status first makes the notice appear once; the next opening
                // finds ALREADY_UNLOCKED and skips it.
                Settings.SetDemoStatus(Settings.DemoStatus.ALREADY_UNLOCKED);
                ConfirmDialog_YesOnly(TextTable.Translate("The demo story is now available from the Chapter Select menu."), null, 0);
            }
        }
        else
        {
            if (!credits)
            {
                Book.CloseBook();
            }

            // With a slider the object stays active, since an inactive one could not play the
            // slide; without one it is simply switched off.
            if (slider != null)
            {
                slider.SetMode(PageSlider.Mode.SLIDE_OFF);
            }
            else
            {
                GameObject.SetActive(false);
            }
        }

        m_on = on;
    }

    private void SetPingToggle(Toggle? toggle, bool on)
    {
        if (toggle == null)
        {
            return;
        }

        toggle.SetIsOnWithoutNotify(on);
        // No change event was raised, so the picture has to be matched to the state by hand.
        ShowPing(toggle, on);
    }

    private void ShowPing(Toggle toggle, bool on)
    {
        // The on and off picture sits on the toggle's first child; a toggle built without one
        // keeps its look.
        if (toggle.Transform.ChildCount > 0 && toggle.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = on ? m_pingOn : m_pingOff;
        }
    }

    // ---- the slot and preset lists ----

    /// <summary>Checks the list rectangle and its two template buttons; logs what is wrong.</summary>
    private static bool CheckList(RectTransform? list)
    {
        if (list == null)
        {
            Log.Info("Badly set up load menu - needs a RectTransform to hold the buttons");
            return false;
        }

        if (list.ChildCount < 2)
        {
            Log.Info("Badly set up load menu - needs 2 child objects");
            return false;
        }

        // The first two children give the look, the start and the spacing of the whole list, so
        // both must be buttons before anything is filled.
        if (list.GetChild(0).GameObject.GetComponent<Button>() == null || list.GetChild(1).GameObject.GetComponent<Button>() == null)
        {
            Log.Info("Badly set up menu - needs 2 child buttons");
            return false;
        }

        return true;
    }

    /// <summary>Button i of a list: the child when there is one, else a copy of the first, one spacing further on.</summary>
    internal static GameObject ListButton(RectTransform list, int i, Vector3 p0, float spacing)
    {
        if (i < list.ChildCount)
        {
            var child = list.GetChild(i).GameObject;
            child.SetActive(true);
            return child;
        }

        // The callers count i up from 0 without gaps, so a copy becomes child i and the next fill
        // finds it there instead of copying again. With templates at x 100 and 300, button 2 goes
        // to 500.
        var copy = MenuWidgets.CopyButton(list.GetChild(0).GameObject);
        copy.SetActive(true);
        ((RectTransform)copy.Transform).LocalPosition = new Vector3(p0.X + (spacing * i), p0.Y, p0.Z);
        return copy;
    }

    internal static void Label(GameObject button, string text)
    {
        if (button.GetComponentInChildren<Text>(true) is { } label)
        {
            label.Value = text;

            // Slot names are the code's own: no translator may turn them back into a key.
            if (label.GetComponent<TextTranslator>() is { } translator)
            {
                Destroy(translator);
            }
        }
        else
        {
            Log.Info("Badly set up load menu - unexpected object that wasn't a button");
        }
    }

    /// <summary>Fills the slot list in load or save mode; the menu always asks for "manual" 0 to 9.</summary>
    public void SetFileMenu(bool load, string rootName, int range)
    {
        m_presetsMenu = false;
        m_loadMenu = load;
        FillSlots(m_loadSaveManual, load, rootName, range, widthLessParent: false);
    }

    /// <summary>
    /// Shared with the plain save-slot panel. Existing buttons are reused, so each pass has to
    /// reset everything an earlier fill may have left: name, click action, label, colour and
    /// whether it can be clicked.
    /// </summary>
    internal static void FillSlots(RectTransform? list, bool load, string rootName, int range, bool widthLessParent)
    {
        if (!CheckList(list))
        {
            return;
        }

        // Start and spacing are read from the templates on each fill; only copies are ever moved,
        // so repeated fills give the same layout.
        var p0 = list!.GetChild(0).LocalPosition;
        float spacing = list.GetChild(1).LocalPosition.X - p0.X;
        for (int i = 0; i < range; i++)
        {
            var go = ListButton(list, i, p0, spacing);
            string name = rootName + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            go.Name = name;
            var button = go.GetComponent<Button>();
            if (button != null)
            {
                // Without this, a button reused from another tab would still run its old action,
                // for example loading a slot as well as saving to it.
                button.OnClick.RemoveAllListeners();
                if (load)
                {
                    // The name is declared inside the loop, so each button keeps its own; the
                    // actions are looked up at the click, not now.
                    button.OnClick.AddListener(() => MenuActions.Current?.LoadManualClicked(name));
                }
                else
                {
                    button.OnClick.AddListener(() => MenuActions.Current?.SaveManualClicked(name));
                }
            }

            Label(go, name);
            // With no actions to ask, a slot counts as empty, which leaves it disabled when
            // loading.
            bool exists = MenuActions.Current?.SaveExists(name) ?? false;
            if (button != null)
            {
                // Loading allows only slots that hold a save. Saving allows all of them and shows
                // the filled ones in red, as a click there writes over a save.
                button.Interactable = !load || exists;
                button.Colors = button.Colors with { NormalColor = !load && exists ? new ColorF(1, 0, 0) : ColorF.White };
            }
        }

        // Buttons left over from a longer fill, such as a long preset list, are hidden and not
        // destroyed, so they can be used again.
        for (int i = range; i < list.ChildCount; i++)
        {
            list.GetChild(i).GameObject.SetActive(false);
        }

        // The first button's offset serves as the margin at both ends: with a start of 100, a
        // spacing of 200 and 10 slots the width is 200 + 1800 = 2000.
        float width = (2 * p0.X) + ((range - 1) * spacing);
        if (widthLessParent)
        {
            // Taking off the parent's width suits a list stretched over its parent, where the size
            // is only what goes beyond it: 2000 in a view of 600 leaves 1400.
            width -= (list.Parent as RectTransform)?.Rect.Width ?? 0;
        }

        list.SizeDelta = new Vector2(width, list.SizeDelta.Y);
    }

    /// <summary>
    /// Fills the slot list with the documents under "save" in the resources instead; without a host
    /// there are none, and all the buttons are hidden.
    /// </summary>
    public void SetPresetsMenu()
    {
        m_presetsMenu = true;
        var list = m_loadSaveManual;
        if (!CheckList(list))
        {
            return;
        }

        var p0 = list!.GetChild(0).LocalPosition;
        float spacing = list.GetChild(1).LocalPosition.X - p0.X;
        var presets = Host.Current?.Resources.List("save") ?? [];
        for (int i = 0; i < presets.Count; i++)
        {
            var go = ListButton(list, i, p0, spacing);
            // A document "save/intro.json" gets the label "intro" and is loaded as "save/intro",
            // without its extension.
            string document = Path.GetFileNameWithoutExtension(presets[i]);
            string name = "save/" + document;
            go.Name = name;
            if (go.GetComponent<Button>() is { } button)
            {
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => MenuActions.Current?.LoadPresetClicked(name));
                button.Interactable = true;
                button.Colors = button.Colors with { NormalColor = ColorF.White };
            }

            Label(go, document);
            if (go.GetComponentInChildren<RawImage>(true) is { } picture)
            {
                // A reused button may still show a picture from before, which would not belong to
                // this preset.
                picture.Texture = null;
            }
        }

        for (int i = presets.Count; i < list.ChildCount; i++)
        {
            list.GetChild(i).GameObject.SetActive(false);
        }

        list.SizeDelta = new Vector2((2 * p0.X) + ((presets.Count - 1) * spacing), list.SizeDelta.Y);
    }

    // ---- tabs ----

    public void OnLoadClicked()
    {
        Log.Info("Load clicked");
        SetFileMenu(true, SLOT_ROOT, SLOT_COUNT);
        ShowMilestoneMenu(false);
    }

    public void OnSaveClicked()
    {
        Log.Info("Save clicked");
        SetFileMenu(false, SLOT_ROOT, SLOT_COUNT);
        ShowMilestoneMenu(false);
    }

    /// <summary>
    /// Only switches the view: the chapter entries are already kept current by Show,
    /// UpdateMilestoneButtons and the rebuild in Update.
    /// </summary>
    public void OnMilestonesClicked()
    {
        Log.Info("Milestone clicked");
        ShowMilestoneMenu(true);
    }

    public void OnPresetsClicked()
    {
        Log.Info("Presets clicked");
        SetPresetsMenu();
        ShowMilestoneMenu(false);
    }

    public void ShowMilestoneMenu(bool on)
    {
        // The object two levels above each list is switched, so what surrounds the list goes with
        // it; a missing level is skipped.
        m_loadSaveManual?.Parent?.Parent?.GameObject.SetActive(!on);
        m_loadMilestone?.Parent?.Parent?.GameObject.SetActive(on);
    }

    // ---- rebuild after a save ----

    public void UpdateLoadMenu() => m_updateLoadMenuInTicks = 2;

    protected override void Update()
    {
        // The countdown starts at 2, so the lists are rebuilt in the second Update that counts.
        // While presets are shown it waits, and it goes on once a slot tab clears the flag.
        if (m_updateLoadMenuInTicks > 0 && !m_presetsMenu)
        {
            m_updateLoadMenuInTicks--;
            if (m_updateLoadMenuInTicks == 0)
            {
                SetFileMenu(m_loadMenu, SLOT_ROOT, SLOT_COUNT);
                SetMilestones(m_milestoneSequence, m_panel);
            }
        }
    }

    // ---- the chapter list ----

    public void UpdateMilestoneButtons() => SetMilestones(m_milestoneSequence, m_panel);

    /// <summary>
    /// Lays out the chapter list from the stored progress. The last two children are the tail and
    /// the demo entry, in that order, and those before them are the chapters, so a new chapter must
    /// be put in ahead of both.
    /// </summary>
    public void SetMilestones(MilestoneSequence? sequence, GridViewerPanel? panel)
    {
        // Both are kept before any check, since Show and Update later call this again with the
        // stored values.
        m_milestoneSequence = sequence;
        m_panel = panel;
        if (sequence == null)
        {
            Log.Info("No milestones!!");
            return;
        }

        var list = m_loadMilestone;
        if (list == null)
        {
            return;
        }

        if (list.ChildCount < 2)
        {
            Log.Info("Badly set up load menu - needs 2 child objects");
            return;
        }

        // Progress counts as at least 1, so the first chapter is offered even when nothing has
        // been reached.
        int reached = Math.Max(1, Settings.GetMaxMilestone());
        if (Settings.GetDemoStatus() == Settings.DemoStatus.UNKNOWN)
        {
            // An undecided demo status is settled here: progress of 6 or more unlocks it early,
            // which Show then announces, and anything less locks it.
            Settings.SetDemoStatus(reached > 5 ? Settings.DemoStatus.EARLY_UNLOCK : Settings.DemoStatus.LOCKED);
        }

        int chapters = list.ChildCount - 2;

        // A finale stored as 6 in a story with fewer entries places the tail right after the last entry.
        int shown = Math.Min(reached, chapters);
        for (int i = 0; i < chapters; i++)
        {
            list.GetChild(i).GameObject.SetActive(i < reached);
        }

        // Entries stand 200 apart. With 3 of 8 chapters reached, the tail goes to 2 * 200 + 350 =
        // 750 and the demo entry to 950, right behind the last chapter shown.
        var tail = list.GetChild(list.ChildCount - 2);
        tail.LocalPosition = new Vector3(((shown - 1) * 200) + 350, tail.LocalPosition.Y, tail.LocalPosition.Z);
        var demo = list.GetChild(list.ChildCount - 1);
        demo.LocalPosition = new Vector3((shown * 200) + 350, demo.LocalPosition.Y, demo.LocalPosition.Z);
        int entries;
        // The comparison relies on the order of the status values: those from EARLY_UNLOCK on show
        // the demo entry.
        if (Settings.GetDemoStatus() >= Settings.DemoStatus.EARLY_UNLOCK)
        {
            demo.GameObject.SetActive(true);
            entries = shown + 2;
        }
        else
        {
            demo.GameObject.SetActive(false);
            entries = shown + 1;
        }

        // Three chapters, the tail and the demo entry make 5 entries and a width of 1100; with the
        // demo entry hidden it is 900.
        list.SizeDelta = new Vector2((entries * 200) + 100, list.SizeDelta.Y);
    }

    // ---- the confirm dialog ----

    public void ConfirmDialog(string text, ConfirmDelegate? onConfirm, int onConfirmArg) =>
        Open(text, onConfirm, onConfirmArg, null, 0, yesOnly: false);

    public void ConfirmDialog(string text, ConfirmDelegate? onConfirm, int onConfirmArg, ConfirmDelegate? onCancel, int onCancelArg) =>
        Open(text, onConfirm, onConfirmArg, onCancel, onCancelArg, yesOnly: false);

    public void ConfirmDialog_YesOnly(string text, ConfirmDelegate? onConfirm, int onConfirmArg) =>
        Open(text, onConfirm, onConfirmArg, null, 0, yesOnly: true);

    /// <summary>
    /// Shared by all the question forms. The callbacks are stored even when there is no dialog
    /// object, and a null one means that the answer just closes the dialog.
    /// </summary>
    private void Open(string text, ConfirmDelegate? onConfirm, int onConfirmArg, ConfirmDelegate? onCancel, int onCancelArg, bool yesOnly)
    {
        m_onConfirm = onConfirm;
        m_onConfirmArg = onConfirmArg;
        m_onCancel = onCancel;
        m_onCancelArg = onCancelArg;
        if (m_confirmDialog != null)
        {
            if (m_confirmDialog.GetComponentInChildren<Text>(true) is { } question)
            {
                // The question is already translated: a translator would show its key instead.
                if (question.GetComponent<TextTranslator>() is { } translator)
                {
                    Destroy(translator);
                }

                question.Value = text;
                question.Font = TextTable.GetFont();
            }

            // The two-answer buttons and the single one exclude each other and are set on every
            // opening, because the last question may have been of the other kind.
            m_confirmYes?.GameObject.SetActive(!yesOnly);
            m_confirmNo?.GameObject.SetActive(!yesOnly);
            m_confirmYesOnly?.GameObject.SetActive(yesOnly);
            m_confirmDialog.SetActive(true);
        }

        PlaySFX(MenuActions.SfxMenuDialogOpen);
        // Later siblings are drawn on top, so this keeps the menu and its question from being
        // covered.
        Transform.SetAsLastSibling();
        Rumble.MenuWarning();

        // A question asked during play is seen only on the menu page.
        Book.OpenBook();
    }

    public void OnConfirmOk()
    {
        // The callback gets the number stored with the question: LoadChapter(3) leads to
        // OnLoadChapter(3). It runs before the dialog is hidden.
        m_onConfirm?.Invoke(m_onConfirmArg);
        m_confirmDialog?.SetActive(false);
        PlaySFX(MenuActions.SfxMenuDialogClose);
        Rumble.MenuSuccess();
    }

    public void OnConfirmCancel()
    {
        // Questions opened without a cancel action, including the notices with a single button,
        // have null here and only close.
        m_onCancel?.Invoke(m_onCancelArg);
        m_confirmDialog?.SetActive(false);
        PlaySFX(MenuActions.SfxMenuDialogClose);
        Rumble.Light();
    }

    // ---- language, ping, full screen, back key ----

    public void OnLanguage()
    {
        m_langSelect?.SetActive(true);
        PlaySFX(MenuActions.SfxMenuDialogOpen);
        Rumble.MenuWarning();
    }

    public void OnSetLanguage(int lang)
    {
        // TOTAL is the number of languages and not one itself, so the last valid value is one
        // below it; a bad number changes nothing and leaves the panel open.
        if (lang < 0 || lang >= (int)TextTable.Language.TOTAL)
        {
            Log.Error("No language " + lang.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        // The text table switches what is shown now, and the setting keeps the choice.
        TextTable.Get()?.SetLanguage((TextTable.Language)lang);
        Settings.SetLanguage(lang);
        m_langSelect?.SetActive(false);
        PlaySFX(MenuActions.SfxMenuDialogClose);
        Rumble.MenuSuccess();
    }

    public void OnCloseLanguage()
    {
        m_langSelect?.SetActive(false);
        PlaySFX(MenuActions.SfxMenuDialogClose);
        Rumble.Light();
    }

    public void OnHotspotToggle(Toggle? toggle)
    {
        if (toggle == null)
        {
            return;
        }

        // The setting is stored first, then the picture is changed to match, as the toggle does
        // not swap it by itself.
        Settings.SetIsPingEnabled(toggle.IsOn);
        ShowPing(toggle, toggle.IsOn);
        if (toggle.IsOn)
        {
            PlaySFX(MenuActions.SfxMenuSelect);
            Rumble.MenuSuccess();
        }
        else
        {
            PlaySFX(MenuActions.SfxMenuDeselect);
            Rumble.Light();
        }
    }

    public void OnFullScreenToggle(Toggle? toggle)
    {
        if (toggle == null)
        {
            return;
        }

        OnFullScreen(toggle.IsOn);
        PlaySFX(MenuActions.SfxMenuSelect);
    }

    public void OnFullScreen(bool isFullScreen)
    {
        var host = Host.Current;
        if (host != null)
        {
            if (isFullScreen)
            {
                // The size must be read before the switch, since afterwards the host would report
                // the full screen's size.
                m_windowWidth = host.ScreenWidth;
                m_windowHeight = host.ScreenHeight;
                host.SetWindowMode(true, host.DisplayWidth, host.DisplayHeight);
            }
            else
            {
                // Nothing is remembered when full screen was never entered through here, so the
                // window takes the current screen size.
                if (m_windowWidth <= 0 || m_windowHeight <= 0)
                {
                    m_windowWidth = host.ScreenWidth;
                    m_windowHeight = host.ScreenHeight;
                }
                else if (m_windowWidth > host.DisplayWidth || m_windowHeight > host.DisplayHeight)
                {
                    // A remembered window larger than the display in either direction is replaced
                    // by one that leaves a margin: a 1920 by 1080 display gives 1792 by 824.
                    m_windowWidth = host.DisplayWidth - 128;
                    m_windowHeight = host.DisplayHeight - 256;
                }

                host.SetWindowMode(false, m_windowWidth, m_windowHeight);
            }
        }

        // Keeps the toggle right when this is called directly, without raising the event that
        // would lead back here.
        m_fullScreenToggle?.SetIsOnWithoutNotify(isFullScreen);
    }

    public void OnAndroidBackKey()
    {
        // An open question is cancelled first; the quit question is asked only when neither a
        // question nor the language panel is up.
        if (IsDialogOpen)
        {
            OnConfirmCancel();
        }
        else if (m_langSelect == null || !m_langSelect.ActiveSelf)
        {
            MenuActions.Current?.OnQuitClicked();
        }
    }
}
