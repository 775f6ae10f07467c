using System.Globalization;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>One entry of an achievements list: its title, which also starts its preference key, and the check
/// mark whose object is on exactly while the achievement is stored as reached.</summary>
[Serializable]
public sealed class Achivement
{
    public string Title;
    public UiImage CheckMarkImage;

    // The key is asked for every frame while a milestone holds: build it once per title and index.
    string _keyTitle;
    int _keyIndex = -1;
    string _key;

    /// <summary>The preference key of this entry at index <paramref name="index"/>: the title directly followed by
    /// the index, so two entries with one title still have keys of their own.</summary>
    public string KeyAt(int index)
    {
        if (_key == null || _keyIndex != index || !ReferenceEquals(_keyTitle, Title))
        {
            _keyTitle = Title;
            _keyIndex = index;
            _key = (Title ?? "") + index.ToString(CultureInfo.InvariantCulture);
        }
        return _key;
    }
}
