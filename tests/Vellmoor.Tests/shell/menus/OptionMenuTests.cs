/*
 * Drives an option menu through its buttons and public handlers inside a headless host, then
 * checks widget state, stored settings and the calls that reach a fake shell. The test class
 * builds a fresh host, settings file, text table and menu for each case, because xUnit creates a
 * new instance per test. Commands such as load, save and chapter choice end up as strings in
 * m_shell.Calls, so one list comparison checks both what was called and in which order. Settings
 * are read back through the static Settings class, which is why each case needs its own store.
 */
using Vellmoor.Content;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class OptionMenuTests : IDisposable
{
    /// <summary>
    /// Holds settings.ini and the res folder for one test instance, so nothing stored by one case
    /// is seen by another.
    /// </summary>
    private readonly string m_dir = Directory.CreateTempSubdirectory("vellmoor-menu").FullName;
    private readonly HeadlessHost m_host;
    private readonly FakeShell m_shell = new();
    private readonly OptionMenu m_menu;
    private readonly TextTable m_table;

    /// <summary>
    /// The order matters: the host and its settings store come first, then the initialised text
    /// table, then the menu that shows its texts. One frame is stepped at the end, so each test
    /// starts with a menu that has already been updated once.
    /// </summary>
    public OptionMenuTests()
    {
        Directory.CreateDirectory(Path.Combine(m_dir, "res"));
        m_host = new HeadlessHost(Path.Combine(m_dir, "res"));
        m_host.Settings = new SettingsStore(Path.Combine(m_dir, "settings.ini"));
        m_table = new GameObject("table").AddComponent(new TextTable { m_tableXML = Table });
        m_table.Init();
        var screen = GameObject.WithTransform<RectTransform>("menu canvas");
        screen.AddComponent<Canvas>();
        m_menu = OptionMenuScene.Build((RectTransform)screen.Transform);
        m_host.Step();
    }

    private const string Table = """
        <ns1:text xmlns:ns1="urn:t">
          <row><StringID>Load</StringID><En>Load</En><De>Laden</De></row>
          <row><StringID>Quit</StringID><En>Quit</En><De>Beenden</De></row>
        </ns1:text>
        """;

    /// <summary>
    /// The directory goes last, after the host whose settings store and resources point into it,
    /// and recursively because it is not empty.
    /// </summary>
    public void Dispose()
    {
        m_shell.Dispose();
        m_host.Dispose();
        Directory.Delete(m_dir, true);
    }

    /// <summary>
    /// Load, save and preset modes all fill this one container, so slot i is its child i whichever
    /// mode was opened last.
    /// </summary>
    private RectTransform Slots => m_menu.m_loadSaveManual!;

    private Button Slot(int i) => Slots.GetChild(i).GameObject.GetComponent<Button>()!;

    [Fact]
    public void Ten_slots_grow_from_two_templates_one_spacing_apart()
    {
        Assert.Equal(10, Slots.ChildCount);
        float p0 = Slots.GetChild(0).LocalPosition.X;
        float spacing = Slots.GetChild(1).LocalPosition.X - p0;
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal("manual" + i, Slots.GetChild(i).GameObject.Name);
            Assert.Equal(p0 + (i * spacing), Slots.GetChild(i).LocalPosition.X, 3);
            var label = Slots.GetChild(i).GameObject.GetComponentInChildren<Text>()!;
            Assert.Equal("manual" + i, label.Value);
            Assert.Null(label.GetComponent<TextTranslator>());
        }

        // The width is a margin of p0 at both ends plus nine gaps between ten slots. With p0 at
        // 100 and a spacing of 200, that makes 2000.
        Assert.Equal((2 * p0) + (9 * spacing), Slots.SizeDelta.X, 3);
        // Opening a mode fills the list again, and the count must stay at ten instead of growing
        // by another set.
        m_menu.OnSaveClicked();
        Assert.Equal(10, Slots.ChildCount);
    }

    [Fact]
    public void Load_mode_offers_only_written_slots_and_save_mode_marks_them_red()
    {
        m_shell.Saves.Add("manual3");
        m_menu.OnLoadClicked();
        Assert.True(Slot(3).Interactable);
        Assert.False(Slot(2).Interactable);
        Slot(3).OnClick.Invoke();

        // The same buttons are now reused for saving, so slots disabled in load mode must become
        // clickable again, and a click must save where it loaded before.
        m_menu.OnSaveClicked();
        Assert.All(Enumerable.Range(0, 10), i => Assert.True(Slot(i).Interactable));
        Assert.Equal(new ColorF(1, 0, 0), Slot(3).Colors.NormalColor);
        Assert.Equal(ColorF.White, Slot(2).Colors.NormalColor);
        Slot(2).OnClick.Invoke();

        Assert.Equal(["load manual3", "save manual2"], m_shell.Calls);
    }

    [Fact]
    public void A_save_turns_its_slot_red_two_frames_later()
    {
        m_menu.OnSaveClicked();
        Slot(5).OnClick.Invoke();
        // Refreshing by hand straight after the click must not bring the red forward: the slot is
        // still white after one frame and turns red on the second.
        m_menu.UpdateLoadMenu();

        m_host.Step();
        Assert.Equal(ColorF.White, Slot(5).Colors.NormalColor);
        m_host.Step();
        Assert.Equal(new ColorF(1, 0, 0), Slot(5).Colors.NormalColor);
    }

    [Fact]
    public void Presets_list_the_save_folder_and_none_hide_every_button()
    {
        m_menu.OnPresetsClicked();
        float p0 = Slots.GetChild(0).LocalPosition.X;
        float spacing = Slots.GetChild(1).LocalPosition.X - p0;
        Assert.All(Enumerable.Range(0, Slots.ChildCount), i => Assert.False(Slots.GetChild(i).GameObject.ActiveSelf));
        // This is the width rule for n slots, 2 * p0 + (n - 1) * spacing, with n at 0. Position
        // and spacing can still be measured because the buttons are hidden, not destroyed.
        Assert.Equal((2 * p0) - spacing, Slots.SizeDelta.X, 3);

        // The folder appears only after the first listing, so the second click has to read the
        // disk again. The slot name is the path below res without its extension, while the label
        // shows the bare file name.
        Directory.CreateDirectory(Path.Combine(m_dir, "res", "save"));
        File.WriteAllText(Path.Combine(m_dir, "res", "save", "harbour.xml"), "<x/>");
        m_menu.OnPresetsClicked();
        Assert.Equal("save/harbour", Slots.GetChild(0).GameObject.Name);
        Assert.Equal("harbour", Slots.GetChild(0).GameObject.GetComponentInChildren<Text>()!.Value);
        Slot(0).OnClick.Invoke();
        Assert.Equal(["preset save/harbour"], m_shell.Calls);
    }

    [Theory]
    [InlineData(0, 1, Settings.DemoStatus.LOCKED)]
    [InlineData(2, 2, Settings.DemoStatus.LOCKED)]
    [InlineData(6, 4, Settings.DemoStatus.EARLY_UNLOCK)]
    public void The_chapter_list_shows_the_chapters_reached_and_decides_the_demo_once(int stored, int shown, Settings.DemoStatus status)
    {
        Settings.SetMaxMilestone(stored);
        m_menu.SetMilestones(new MilestoneSequence(), null);

        var list = m_menu.m_loadMilestone!;
        // The last two children are not chapter entries, and the very last is the demo entry, so
        // both are left out of the count.
        int entries = list.ChildCount - 2;
        Assert.Equal(shown, Enumerable.Range(0, entries).Count(i => list.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(status, Settings.GetDemoStatus());
        var demo = list.GetChild(list.ChildCount - 1);
        Assert.Equal(status == Settings.DemoStatus.EARLY_UNLOCK, demo.GameObject.ActiveSelf);
        Assert.Equal((shown * 200) + 350, demo.LocalPosition.X);
        // The width counts one extra column of 200 while the demo entry is hidden and two while it
        // shows. One chapter gives 2 * 200 + 100 = 500, and four chapters with the demo give 6 *
        // 200 + 100 = 1300.
        Assert.Equal(((shown + (demo.GameObject.ActiveSelf ? 2 : 1)) * 200) + 100, list.SizeDelta.X);
    }

    [Fact]
    public void Each_chapter_entry_loads_its_chapter()
    {
        // A stored milestone of 6 shows all four chapters and the demo entry, as the last row of
        // the theory above checks.
        Settings.SetMaxMilestone(6);
        m_menu.SetMilestones(new MilestoneSequence(), null);
        var list = m_menu.m_loadMilestone!;
        for (int i = 0; i < OptionMenuScene.s_chapters.Length; i++)
        {
            list.GetChild(i).GameObject.GetComponent<Button>()!.OnClick.Invoke();
        }

        list.GetChild(list.ChildCount - 1).GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(["chapter 1", "chapter 2", "chapter 3", "chapter -1", "demo?"], m_shell.Calls);
    }

    [Fact]
    public void An_unlocked_demo_is_announced_once_when_the_menu_opens()
    {
        Settings.SetDemoStatus(Settings.DemoStatus.UNLOCKED);
        // Opening the menu moves the status on to ALREADY_UNLOCKED, and that stored change is what
        // keeps the second opening quiet.
        m_menu.Show(true);
        Assert.True(m_menu.IsDialogOpen);
        Assert.True(m_menu.m_confirmYesOnly!.GameObject.ActiveSelf);
        Assert.False(m_menu.m_confirmYes!.GameObject.ActiveSelf);
        Assert.Equal(Settings.DemoStatus.ALREADY_UNLOCKED, Settings.GetDemoStatus());

        // The dialog has to be closed first, or the check after the second opening would still see
        // the first announcement.
        m_menu.OnConfirmOk();
        m_menu.Show(true);
        Assert.False(m_menu.IsDialogOpen);
    }

    [Fact]
    public void The_dialog_answers_through_the_callbacks_of_its_latest_question()
    {
        var answers = new List<string>();
        m_menu.ConfirmDialog("first", a => answers.Add("first yes " + a), 1, a => answers.Add("first no " + a), 2);
        // The second question replaces the first while it is still open, so neither callback of
        // the first may run. The number given with a callback is handed back to it as its
        // argument.
        m_menu.ConfirmDialog("second", a => answers.Add("yes " + a + " open " + m_menu.IsDialogOpen), 3);

        m_menu.OnConfirmOk();
        Assert.False(m_menu.IsDialogOpen);
        m_menu.ConfirmDialog("third", null, 0, a => answers.Add("no " + a), 4);
        m_menu.OnConfirmCancel();

        // "open True" shows that the callback runs before the dialog closes. The third question
        // has a null yes callback and is answered through its no callback.
        Assert.Equal(["yes 3 open True", "no 4"], answers);
        Assert.Equal(5, m_shell.Sounds.Count);
    }

    [Fact]
    public void The_question_is_shown_as_given_and_a_language_change_leaves_it()
    {
        // "Quit" is also a key in the table, with "Beenden" as its German text, so a question that
        // was translated would change here.
        m_menu.ConfirmDialog("Quit", null, 0);
        var question = m_menu.m_confirmDialog!.GetComponentInChildren<Text>(true)!;
        m_host.Step();
        m_menu.OnSetLanguage((int)TextTable.Language.GERMAN);

        Assert.Equal("Quit", question.Value);
        Assert.Equal(TextTable.Language.GERMAN, Settings.GetLanguage());
    }

    [Fact]
    public void The_back_key_answers_no_else_asks_to_quit_and_waits_on_the_language_selector()
    {
        bool cancelled = false;
        m_menu.ConfirmDialog("Quit Game?", null, 0, _ => cancelled = true, 0);
        m_menu.OnAndroidBackKey();
        Assert.True(cancelled);
        Assert.Empty(m_shell.Calls);

        // With the selector open the back key does nothing, and only after it closes does the key
        // reach the quit question.
        m_menu.OnLanguage();
        m_menu.OnAndroidBackKey();
        Assert.Empty(m_shell.Calls);
        m_menu.OnCloseLanguage();
        m_menu.OnAndroidBackKey();
        Assert.Equal(["quit?"], m_shell.Calls);
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(2560, 1440, 1792, 824)]
    public void Leaving_full_screen_restores_the_window_within_the_display(int window, int windowHeight, int width, int height)
    {
        m_host.Resize(window, windowHeight);
        m_menu.OnFullScreen(true);
        Assert.True(m_host.IsFullScreen);
        Assert.Equal((1920, 1080), (m_host.ScreenWidth, m_host.ScreenHeight));

        m_menu.OnFullScreen(false);
        Assert.False(m_host.IsFullScreen);
        Assert.Equal((width, height), (m_host.ScreenWidth, m_host.ScreenHeight));
        Assert.False(m_menu.m_fullScreenToggle!.IsOn);
    }

    [Fact]
    public void The_ping_toggle_stores_its_state()
    {
        var toggle = m_menu.m_pingToggle!;
        m_menu.Show(true);
        Assert.True(toggle.IsOn);

        // Setting IsOn from code runs the same change handler as a click, which stores the value
        // and plays the deselect sound.
        toggle.IsOn = false;
        Assert.False(Settings.GetIsPingEnabled());
        Assert.Same(m_shell.SfxMenuDeselect, m_shell.Sounds[^1].Sfx);
    }

    [Fact]
    public void Choosing_a_language_translates_the_open_menu_and_stores_it()
    {
        // The label is looked up by its English text, so it must be found before the language
        // changes, and the reference is kept.
        var load = FindText("Load");
        m_menu.OnLanguage();
        m_menu.OnSetLanguage((int)TextTable.Language.GERMAN);

        Assert.Equal("Laden", load.Value);
        Assert.False(m_menu.m_langSelect!.ActiveSelf);
        Assert.Equal(TextTable.Language.GERMAN, Settings.GetLanguage());
    }

    private Text FindText(string value)
    {
        var texts = new List<Text>();
        m_menu.GameObject.GetComponentsInChildren(texts, true);
        return texts.First(t => t.Value == value);
    }
}
