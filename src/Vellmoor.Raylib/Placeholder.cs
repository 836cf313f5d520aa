namespace Vellmoor.Raylib; internal static class Placeholder {}
