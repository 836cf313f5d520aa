/*
 * Finds the resource folder for tests that open a host, climbing from the test binaries' folder
 * until a parent holds assets/Resources, and throws if none does.
 */
namespace Vellmoor.Raylib.Tests;

public class WindowTests
{
    internal static string ResourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Resources");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("assets/Resources not found above the test folder.");
    }
}
