namespace Glyphguard.Platform; internal static class Placeholder { }
