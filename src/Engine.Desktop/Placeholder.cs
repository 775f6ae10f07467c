namespace Sprint.Desktop; internal static class Placeholder { }
