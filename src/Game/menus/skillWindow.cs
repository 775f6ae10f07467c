namespace Sprint.Game;

/// <summary>The pop-up that tells what the chosen skin does.</summary>
// The lower-case name is the one the scenes use.
#pragma warning disable CS8981
public class skillWindow : SelfClosingWindow
#pragma warning restore CS8981
{
}
