/*
 * Checks which objects remove themselves for the platform or build they run in. The widgets read
 * static settings, so a test sets those it needs before it adds the component, and Dispose puts
 * them back for the next test. Removal is read from the object's IsDestroyed without stepping the
 * host.
 */
using Vellmoor.Platform;
using Vellmoor.Shell;
using Target = Vellmoor.Shell.PlatformChooser.RuntimePlatform;

namespace Vellmoor.Tests.Shell;

public sealed class PlatformWidgetTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    /// <summary>
    /// Read while the test instance is being built, so Dispose can restore the value from before
    /// the test changed it.
    /// </summary>
    private readonly bool m_developerBuild = DeveloperOption.s_developerBuild;

    public void Dispose()
    {
        PlatformChooser.s_platform = Target.Other;
        DeveloperOption.s_developerBuild = m_developerBuild;
        m_host.Dispose();
    }

    // Platform, the one flag cleared ("" for none), cheat-only, and whether the object stays.
    [Theory]
    [InlineData(Target.Other, "", false, true)]
    [InlineData(Target.LinuxPlayer, "pc", false, true)]
    [InlineData(Target.OSXEditor, "mac", false, true)]
    [InlineData(Target.WindowsPlayer, "pc", false, false)]
    [InlineData(Target.WindowsEditor, "pc", false, false)]
    [InlineData(Target.WindowsPlayer, "mac", false, true)]
    [InlineData(Target.OSXPlayer, "mac", false, false)]
    [InlineData(Target.IPhonePlayer, "iOS", false, false)]
    [InlineData(Target.Android, "android", false, false)]
    [InlineData(Target.Switch, "switch", false, false)]
    [InlineData(Target.Switch, "android", false, true)]
    [InlineData(Target.Other, "", true, false)]
    [InlineData(Target.LinuxPlayer, "", true, false)]
    public void A_chooser_keeps_its_object_where_its_flag_allows(Target platform, string cleared, bool cheatOnly, bool stays)
    {
        PlatformChooser.s_platform = platform;
        var obj = new GameObject("chosen");
        // Adding the component to an inactive object delays its check until SetActive(true), by
        // which time all the flags are set. On an active object it would run with the flags'
        // defaults.
        obj.SetActive(false);
        var chooser = obj.AddComponent<PlatformChooser>();
        chooser.m_pc = cleared != "pc";
        chooser.m_mac = cleared != "mac";
        chooser.m_iOS = cleared != "iOS";
        chooser.m_android = cleared != "android";
        chooser.m_switch = cleared != "switch";
        chooser.m_cheatOnly = cheatOnly;

        obj.SetActive(true);

        Assert.Equal(!stays, obj.IsDestroyed);
    }

    [Fact]
    public void The_desktop_build_keeps_every_chooser_that_is_not_cheat_only()
    {
        var obj = new GameObject("desktop");
        // The object is active here, so the flags are set in the initializer, before the component
        // is added. No platform is chosen; Dispose leaves Target.Other after each test.
        obj.AddComponent(new PlatformChooser { m_pc = false, m_mac = false, m_iOS = false, m_android = false, m_switch = false });

        Assert.False(obj.IsDestroyed);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Developer_options_leave_a_players_build(bool developerBuild, bool removed)
    {
        DeveloperOption.s_developerBuild = developerBuild;
        var obj = new GameObject("developer");
        obj.AddComponent<DeveloperOption>();
        // Enabling the options does not spare the object when the build is not a developer build.
        DeveloperOption.SetEnable(true);

        Assert.Equal(removed, obj.IsDestroyed);
    }

    [Fact]
    public void Console_only_objects_remove_themselves()
    {
        var obj = new GameObject("console");
        obj.AddComponent<SwitchOnly>();

        Assert.True(obj.IsDestroyed);
    }
}
