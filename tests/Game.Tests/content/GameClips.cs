using System.Reflection;
using Sprint.Engine;
using Sprint.Game;

namespace Sprint.Game.Tests.Content;

/// <summary>Every clip the game can play, found the way the game reaches them: the scenes' builders are run and
/// each component's clips (its own fields, its audio sources, its song lists) are collected, with the shared
/// sounds of <see cref="Sounds"/>. A clip is a loop when a looping source plays it or it is one of the songs.</summary>
static class GameClips
{
    /// <param name="volume">the volume the game plays it at: its source's, or the click's own; full otherwise.</param>
    public sealed record Found(AudioClip clip, bool loops, float volume)
    {
        public override string ToString() => clip.name;
    }

    public static List<Found> All(RunHost run)
    {
        var clips = new List<AudioClip>();
        var loops = new HashSet<AudioClip>();
        var volumes = new Dictionary<AudioClip, float>();
        void Add(AudioClip c) { if (c != null && !clips.Contains(c)) clips.Add(c); }

        foreach (var p in typeof(Sounds).GetProperties(BindingFlags.Public | BindingFlags.Static))
            if (p.PropertyType == typeof(AudioClip)) Add((AudioClip)p.GetValue(null));
        foreach (var c in WorldMusic.Songs.Concat(WorldMusic.SecondarySongs)) { Add(c); loops.Add(c); }
        // The scenes' own loops, played when no world song is chosen.
        loops.Add(Sounds.RunMusic);
        loops.Add(Sounds.MenuMusic);

        foreach (var scene in new[] { GameScenes.Intro, GameScenes.MainMenu, GameScenes.Run, GameScenes.Demo })
        {
            run.Load(scene);
            // Some sources are given their clip in their first frames (the menu's and the run's music).
            run.Frames(3);
            var components = new List<Component>();
            run.Host.Scenes.ActiveScene.FindComponents(components);
            foreach (var comp in components)
            {
                if (comp is AudioSource source)
                {
                    Add(source.clip);
                    if (source.clip == null) continue;
                    if (source.loop) loops.Add(source.clip);
                    volumes[source.clip] = source.volume;
                    continue;
                }
                if (comp is ClickSound click) volumes[Sounds.Click] = click.volume;
                for (var t = comp.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                    foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (f.FieldType == typeof(AudioClip)) Add((AudioClip)f.GetValue(comp));
                        else if (f.FieldType == typeof(AudioClip[]) && f.GetValue(comp) is AudioClip[] list)
                            foreach (var c in list) { Add(c); loops.Add(c); }
                    }
            }
        }
        return clips.Select(c => new Found(c, loops.Contains(c), volumes.GetValueOrDefault(c, 1f))).ToList();
    }
}
