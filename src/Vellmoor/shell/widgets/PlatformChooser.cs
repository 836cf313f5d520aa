using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>Removes its object, when it wakes, from platforms it does not belong on, and always when it is cheat-only.</summary>
public sealed class PlatformChooser : Component
{
    /// <summary>The platforms the flags name; the desktop build counts as none of them.</summary>
    public enum RuntimePlatform
    {
        Other,
        LinuxPlayer,
        WindowsPlayer,
        WindowsEditor,
        OSXPlayer,
        OSXEditor,
        IPhonePlayer,
        Android,
        Switch,
    }

    /// <summary>The platform this build runs as.</summary>
    public static RuntimePlatform s_platform = RuntimePlatform.Other;

    public bool m_pc = true;
    public bool m_mac = true;
    public bool m_iOS = true;
    public bool m_android = true;
    public bool m_switch = true;
    public bool m_cheatOnly;

    /// <summary>Whether an object with these flags stays on a platform.</summary>
    public bool Stays(RuntimePlatform platform)
    {
        if (m_cheatOnly)
        {
            return false;
        }

        return platform switch
        {
            RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor => m_pc,
            RuntimePlatform.OSXPlayer => m_mac,
            RuntimePlatform.IPhonePlayer => m_iOS,
            RuntimePlatform.Android => m_android,
            RuntimePlatform.Switch => m_switch,
            _ => true,
        };
    }

    protected override void Awake()
    {
        if (!Stays(s_platform))
        {
            GameObject.Destroy(GameObject);
        }
    }
}
