using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>Turns the back key (Escape on the desktop) into an event that interface objects bind to.</summary>
public sealed class AndroidBackKey : Component
{
    public UiEvent onBackKeyPressed { get; } = new();

    protected override void Update()
    {
        if (Host.Current?.Keyboard.WasKeyPressed(Key.Escape) == true)
        {
            onBackKeyPressed.Invoke();
        }
    }
}
