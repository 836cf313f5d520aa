namespace Vellmoor.Platform.Input;

/// <summary>Keys, latched once per frame by <see cref="Poll"/>.</summary>
public interface IKeyboardInput
{
    bool IsKeyDown(Key key);

    bool WasKeyPressed(Key key);

    void Poll();
}
