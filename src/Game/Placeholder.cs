namespace Glyphguard; internal static class Placeholder { }
