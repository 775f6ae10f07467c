namespace Sprint.Game;

/// <summary>The settings pop-up (music, graphics, sensitivity, fog, fullscreen, profile name).</summary>
// The lower-case name is the one the scenes use.
#pragma warning disable CS8981
public class settingsWindow : SelfClosingWindow
#pragma warning restore CS8981
{
}
