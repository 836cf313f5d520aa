/*
 * Builds the option menu's object tree in code and wires its controls to an OptionMenu component.
 * Build makes the page, the dialog and an empty language selector, hands them to the component,
 * then lets the helpers fill in the left column, the lists and the selector. Some helpers also
 * store what they make in the menu's fields. Clicks go to the menu's own handlers or to
 * MenuActions.Current, which is looked up at the time of the click and skipped when null.
 * Positions are fixed offsets, so moving one row means checking its neighbours.
 */
using System.Numerics;
using Vellmoor.Audio;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// Lays out the option menu on the menu camera's canvas: the shell's buttons, the volume sliders and toggles,
/// the tabbed lists (slots, presets, chapters), the confirm dialog and the language selector.
/// </summary>
public static class OptionMenuScene
{
    /// <summary>What each chapter entry loads, in list order: the chapter numbers, and the end of the story.</summary>
    public static readonly (string Label, int Chapter)[] s_chapters =
    {
        ("Chapter 1", 1), ("Chapter 2", 2), ("Chapter 3", 3), ("Epilogue", -1),
    };

    /// <summary>Each language's own name, in language order.</summary>
    public static readonly string[] s_languageNames =
    {
        "English", "Español", "Español (Latinoamérica)", "Deutsch", "Français", "Italiano", "Polski", "Português (Brasil)",
        "Türkçe", "ไทย", "Nederlands", "日本語", "Русский", "Svenska", "简体中文", "繁體中文", "العربية", "한국어",
    };

    /// <summary>
    /// Returns the component that sits on the page object, two levels below canvasRoot. Nothing
    /// here looks for an earlier menu, so a second call builds a second tree.
    /// </summary>
    public static OptionMenu Build(RectTransform canvasRoot)
    {
        var holder = MenuWidgets.Stretch("MenuHolder", canvasRoot);
        var page = MenuWidgets.Stretch("OptionMenu", holder);
        page.GameObject.AddComponent<Image>().Color = MenuWidgets.Paper;
        page.GameObject.AddComponent<CanvasGroup>();

        // The dialog and the selector come first because the OptionMenu initializer needs them.
        // The selector stays empty for now: its buttons call the menu, which does not exist yet,
        // so Languages fills it further down.
        var dialog = Dialog(page, out var yes, out var no, out var ok);
        var langSelect = MenuWidgets.Stretch("LanguageSelect", page);
        // The fields are filled in before the component joins the page, so it never sits there
        // without its dialog and selector.
        var menu = page.GameObject.AddComponent(new OptionMenu { m_confirmDialog = dialog.GameObject, m_confirmYes = yes, m_confirmNo = no, m_confirmYesOnly = ok, m_langSelect = langSelect.GameObject });
        yes.OnClick.AddListener(menu.OnConfirmOk);
        no.OnClick.AddListener(menu.OnConfirmCancel);
        // OK shares the handler of Yes, so a dialog with a single button confirms in the same way.
        ok.OnClick.AddListener(menu.OnConfirmOk);

        MenuWidgets.Label("Title", page, "Options", 40, new Vector2(400, 60), new Vector2(-390, 300));
        Column(page, menu);
        Lists(page, menu);
        Languages(langSelect, menu);
        langSelect.GameObject.SetActive(false);

        // The dialog and the selector open above everything else on the page.
        langSelect.SetAsLastSibling();
        // Being moved last puts the dialog above the selector too. Both were created before the
        // column and the lists, which would otherwise cover them.
        dialog.Transform.SetAsLastSibling();
        return menu;
    }

    /// <summary>
    /// Fills the left column from top to bottom with a running y: five buttons, two toggles, two
    /// volume rows. Each step down has to cover the height of the row just placed.
    /// </summary>
    private static void Column(RectTransform page, OptionMenu menu)
    {
        float x = -390;
        float y = 220;
        // Places one button and lowers the shared y. The buttons are 44 high and 54 apart, which
        // leaves gaps of 10: Resume lands at 220, New Game at 166 and Quit at 4, and y ends at
        // -50.
        void Add(string label, Action click)
        {
            MenuWidgets.Button(label, page, label, new Vector2(260, 44), new Vector2(x, y), click);
            y -= 54;
        }

        Add("Resume", () => MenuActions.Current?.PauseClicked());
        Add("New Game", () => MenuActions.Current?.NewGameClicked());
        Add("Credits", () => MenuActions.Current?.ShowCreditsClicked());
        Add("Language", menu.OnLanguage);
        Add("Quit", () => MenuActions.Current?.OnQuitClicked());

        // Sets the toggles a little apart from the buttons: y goes from -50 to -60, then Full
        // Screen lands at -110, Music at -170 and Sound Effects at -226.
        y -= 10;
        menu.m_pingToggle = ToggleRow(page, "Hints", new Vector2(x, y), t => menu.OnHotspotToggle(t), out var pingMark);
        menu.m_pingOn = pingMark;
        y -= 50;
        menu.m_fullScreenToggle = ToggleRow(page, "Full Screen", new Vector2(x, y), t => menu.OnFullScreenToggle(t), out _);
        y -= 60;
        VolumeRow(page, "Music", Settings.VolumeCategory.MUSIC, new Vector2(x, y));
        y -= 56;
        VolumeRow(page, "Sound Effects", Settings.VolumeCategory.SFX, new Vector2(x, y));
    }

    /// <summary>
    /// Builds a label with a tick box to its right. The sprite of the mark is handed out so that
    /// the caller can keep it, as Column does for Hints; Full Screen discards it.
    /// </summary>
    private static Toggle ToggleRow(RectTransform page, string label, Vector2 at, Action<Toggle> changed, out Sprite? onMark)
    {
        var row = MenuWidgets.Rect(label, page, new Vector2(260, 40), at);
        MenuWidgets.Label("Text", row, label, 20, new Vector2(190, 40), new Vector2(-35, 0), alignment: TextAnchor.MiddleLeft);
        var box = MenuWidgets.Panel("Box", row, new Vector2(36, 36), new Vector2(110, 0), ColorF.White);
        box.Sprite = MenuWidgets.RoundedSprite(new Vector2(36, 36));
        var mark = MenuWidgets.Panel("Mark", box.Transform, new Vector2(22, 22), Vector2.Zero, MenuWidgets.Ink);
        // The mark lies on top of the box, and the Toggle sits on the box, so the mark must not
        // take the pointer hits.
        mark.RaycastTarget = false;
        mark.Sprite = MenuWidgets.RoundedSprite(new Vector2(22, 22));
        onMark = mark.Sprite;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        // The new value is dropped and the toggle itself is passed on, because the menu's handlers
        // take a Toggle.
        toggle.OnValueChanged.AddListener(_ => changed(toggle));
        return toggle;
    }

    /// <summary>
    /// Builds a label above a slider track. The track carries both the Slider and the VolumeSlider,
    /// since VolumeSlider looks for the Slider on its own object. The range of 0 to 1 and the
    /// stored starting volume are also set there, in its Start.
    /// </summary>
    private static void VolumeRow(RectTransform page, string label, Settings.VolumeCategory category, Vector2 at)
    {
        var row = MenuWidgets.Rect(label, page, new Vector2(260, 48), at);
        MenuWidgets.Label("Text", row, label, 18, new Vector2(260, 22), new Vector2(0, 13), alignment: TextAnchor.MiddleLeft);
        var track = MenuWidgets.Panel("Track", row, new Vector2(240, 10), new Vector2(0, -12), new ColorF(0.7f, 0.64f, 0.52f));
        var area = MenuWidgets.Stretch("HandleArea", track.Transform);
        var handle = MenuWidgets.Panel("Handle", area, new Vector2(22, 22), Vector2.Zero, MenuWidgets.Ink);
        handle.Sprite = MenuWidgets.RoundedSprite(new Vector2(22, 22));
        var handleRect = (RectTransform)handle.Transform;
        // Equal anchors make a point at the left end of the area, at half its height, so the
        // handle keeps its 22 by 22 size instead of stretching with the track.
        handleRect.AnchorMin = new Vector2(0, 0.5f);
        handleRect.AnchorMax = new Vector2(0, 0.5f);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.HandleRect = handleRect;
        slider.TargetGraphic = handle;
        var adjust = AudioServices.CreateShellSound(track.GameObject, SoundTables.VOLUME_ADJUST);
        track.GameObject.AddComponent(new VolumeSlider { m_category = category, m_sfxAdjust = adjust });
    }

    /// <summary>
    /// Builds the tab row and the two list areas. The areas share the centre (270, 160), so only
    /// one can be readable at a time.
    /// </summary>
    private static void Lists(RectTransform page, OptionMenu menu)
    {
        float top = 220;
        var tabs = new (string Label, Action Click)[]
        {
            ("Load", menu.OnLoadClicked), ("Save", menu.OnSaveClicked), ("Chapters", menu.OnMilestonesClicked), ("Presets", menu.OnPresetsClicked),
        };
        for (int i = 0; i < tabs.Length; i++)
        {
            // Tabs are 150 wide and 160 apart, with their centres at x = 30, 190, 350 and 510, and
            // y = 290.
            MenuWidgets.Button(tabs[i].Label, page, tabs[i].Label, new Vector2(150, 40), new Vector2(30 + (i * 160), top + 70), tabs[i].Click);
        }

        // Each list sits two levels below the area that the tabs show and hide.
        var slotArea = MenuWidgets.Rect("SlotArea", page, new Vector2(700, 200), new Vector2(270, top - 60));
        var slotView = MenuWidgets.Rect("SlotView", slotArea, new Vector2(700, 200), Vector2.Zero);
        var slots = MenuWidgets.Rect("Slots", slotView, new Vector2(660, 80), new Vector2(-350, 0));
        // With the pivot on the left edge, a change of width grows the list to the right only. The
        // position is set again afterwards because it places the pivot: -330 is 20 inside the left
        // edge of the 700 wide area.
        slots.Pivot = new Vector2(0, 0.5f);
        slots.AnchoredPosition = new Vector2(-330, 0);
        for (int i = 0; i < 2; i++)
        {
            // Entries are 62 wide and 66 apart, at x = 33 and 99. The zero position passed here is
            // replaced by LeftAnchored.
            LeftAnchored(MenuWidgets.Button("slot" + i, slots, "manual" + i, new Vector2(62, 62), Vector2.Zero, translate: false, fontSize: 11), 33 + (i * 66));
        }

        menu.m_loadSaveManual = slots;

        var chapterArea = MenuWidgets.Rect("ChapterArea", page, new Vector2(700, 300), new Vector2(270, top - 60));
        var chapterView = MenuWidgets.Rect("ChapterView", chapterArea, new Vector2(700, 300), Vector2.Zero);
        var chapters = MenuWidgets.Rect("Chapters", chapterView, new Vector2(1300, 160), Vector2.Zero);
        chapters.Pivot = new Vector2(0, 0.5f);
        chapters.AnchoredPosition = new Vector2(-330, 0);
        // The list is laid out at double size and shown at half: 1300 units become 650, which fits
        // the 700 wide area.
        chapters.LocalScale = new Vector3(0.5f, 0.5f, 1);
        for (int i = 0; i < s_chapters.Length; i++)
        {
            // A copy for each pass, since the click handler runs long after the loop. A handler
            // that read i instead would see its final value, which is past the end of the array.
            int chapter = s_chapters[i].Chapter;
            LeftAnchored(MenuWidgets.Button("chapter" + i, chapters, s_chapters[i].Label, new Vector2(180, 140), Vector2.Zero, () => MenuActions.Current?.LoadChapter(chapter), fontSize: 28), 150 + (i * 200));
        }

        var locked = MenuWidgets.Button("locked", chapters, "…", new Vector2(180, 140), Vector2.Zero, translate: false, fontSize: 40);
        locked.Interactable = false;
        // The same x as the second chapter entry (150 + 200); the demo entry below likewise shares
        // 550 with the third.
        LeftAnchored(locked, 350);
        LeftAnchored(MenuWidgets.Button("demo", chapters, "Demo Story", new Vector2(180, 140), Vector2.Zero, () => MenuActions.Current?.PlayDemoClicked(), fontSize: 28), 550);
        menu.m_loadMilestone = chapters;
        // The slot list is the one showing at first.
        chapterArea.GameObject.SetActive(false);
        // Called last, when both list fields of the menu are set.
        menu.SetFileMenu(true, OptionMenu.SLOT_ROOT, OptionMenu.SLOT_COUNT);
    }

    /// <summary>List entries hang from the list's left edge, so a list that changes width leaves them in place.</summary>
    private static void LeftAnchored(Button button, float x)
    {
        var rt = (RectTransform)button.Transform;
        // Positions now count from the left edge at half height: an entry at x = 33 stays 33 from
        // that edge whether the list is 660 or 1000 wide.
        rt.AnchorMin = new Vector2(0, 0.5f);
        rt.AnchorMax = new Vector2(0, 0.5f);
        rt.AnchoredPosition = new Vector2(x, 0);
    }

    /// <summary>
    /// Everything hangs below the shade, so switching that one object shows or hides the whole
    /// dialog; this is why the shade is returned. It is handed back switched off, with the buttons
    /// still unwired, as the menu does not exist yet.
    /// </summary>
    private static Image Dialog(RectTransform page, out Button yes, out Button no, out Button ok)
    {
        var shade = MenuWidgets.Stretch("ConfirmDialog", page).GameObject.AddComponent<Image>();
        shade.Color = new ColorF(0, 0, 0, 0.35f);
        var box = MenuWidgets.Panel("Box", shade.Transform, new Vector2(560, 260), Vector2.Zero, MenuWidgets.Paper);
        box.Sprite = MenuWidgets.RoundedSprite(new Vector2(560, 260));
        MenuWidgets.Label("Question", box.Transform, string.Empty, 24, new Vector2(500, 150), new Vector2(0, 40), translate: false);
        yes = MenuWidgets.Button("Yes", box.Transform, "Yes", new Vector2(160, 48), new Vector2(-100, -80));
        no = MenuWidgets.Button("No", box.Transform, "No", new Vector2(160, 48), new Vector2(100, -80));
        // Centred between Yes and No and overlapping both: it spans x from -80 to 80, while Yes
        // ends at -20 and No begins at 20. It therefore needs the other two hidden.
        ok = MenuWidgets.Button("OK", box.Transform, "OK", new Vector2(160, 48), new Vector2(0, -80));
        shade.GameObject.SetActive(false);
        return shade;
    }

    /// <summary>
    /// Fills the selector with one button per language. The index of a name is also the number
    /// given to OnSetLanguage and the index into the font array, so the three orders must agree.
    /// </summary>
    private static void Languages(RectTransform select, OptionMenu menu)
    {
        select.GameObject.AddComponent<Image>().Color = new ColorF(0, 0, 0, 0.35f);
        var box = MenuWidgets.Panel("Box", select, new Vector2(900, 520), Vector2.Zero, MenuWidgets.Paper);
        box.Sprite = MenuWidgets.RoundedSprite(new Vector2(900, 520));
        MenuWidgets.Label("Title", box.Transform, "Language", 28, new Vector2(400, 40), new Vector2(0, 225));
        var fonts = TextTable.Get()?.m_fonts;
        for (int i = 0; i < s_languageNames.Length; i++)
        {
            int lang = i;
            // Three columns, filled row by row: index 4 is column 1 of row 1, at (0, 98). The 18
            // names take six rows, the last at y = -150; a seventh row would run into the Back
            // button at -220.
            var at = new Vector2(-290 + ((i % 3) * 290), 160 - ((i / 3) * 62));
            var button = MenuWidgets.Button("lang" + i, box.Transform, LanguageName(i), new Vector2(270, 52), at, () => menu.OnSetLanguage(lang), translate: false, fontSize: 20);

            // Each name in its own language's font.
            if (button.GameObject.GetComponentInChildren<Text>() is { } label && fonts != null && i < fonts.Length)
            {
                label.Font = fonts[i];
            }
        }

        MenuWidgets.Button("Back", box.Transform, "Back", new Vector2(200, 44), new Vector2(0, -220), menu.OnCloseLanguage);
    }

    /// <summary>A language's own name, made ready for display (Arabic joined and ordered).</summary>
    public static string LanguageName(int lang) =>
        lang == (int)TextTable.Language.ARABIC ? ArabicShaper.Shape(s_languageNames[lang]) : s_languageNames[lang];
}
