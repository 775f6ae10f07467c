/*
 * Takes a snapshot of the object counts and memory at the end of a run and writes it as one JSON
 * object. Of reads the counts from the live host and the frame recorder, and Write puts the stored
 * values into the report. The struct is immutable and keeps only numbers, so it holds none of the
 * objects it counted.
 */
using System.Text.Json;
using Sprint.Engine;

namespace Sprint.Runner;

/// <summary>
/// What the host holds when the run ends: the live objects, routines, renderers, handlers and voices, and the
/// managed heap after a full collection. A long session, or many scene loads, must end with the same figures
/// as a short one; whatever grows between the two is a leak.
/// </summary>
public readonly record struct HostFigures(
    long heapAfterGcBytes,
    long frameRecorderBytes,
    int sceneObjects,
    int activeSceneObjects,
    int routines,
    int movingRenderers,
    int staticGroups,
    int texts,
    int particleSystems,
    int uiElements,
    int uiCancelTargets,
    int audioVoices,
    int singletons,
    int sceneLoadedHandlers,
    int qualityChangedHandlers,
    int uiCancelledHandlers,
    int uiButtonClickedHandlers)
{
    /// <summary>
    /// Call it while the host is still alive and outside timed code, because it forces a full
    /// garbage collection, which can pause the process. With no active scene both object counts are
    /// 0.
    /// </summary>
    public static HostFigures Of(EngineHost host, FrameRecorder rec)
    {
        var scene = host.Scenes.ActiveScene;
        var ui = host.Ui;
        // The recorder's own memory is listed beside the heap because it depends on the run's
        // length: growth there can be told apart from growth in the game. The arguments are named
        // because most are plain ints, and a swapped pair would compile unnoticed.
        return new HostFigures(
            heapAfterGcBytes: GC.GetTotalMemory(forceFullCollection: true),
            frameRecorderBytes: rec.RetainedBytes,
            sceneObjects: scene?.CountObjects(activeOnly: false) ?? 0,
            activeSceneObjects: scene?.CountObjects(activeOnly: true) ?? 0,
            routines: host.Routines.Count,
            movingRenderers: host.Render.MovingRenderers.Count,
            staticGroups: host.Render.StaticGroups.Count,
            texts: host.Render.Texts.Count,
            particleSystems: host.Render.ParticleSystems.Count,
            uiElements: ui.Elements.Count,
            uiCancelTargets: ui.CancelTargets,
            audioVoices: host.Audio.Voices.Count,
            singletons: host.Singletons.Count,
            sceneLoadedHandlers: host.Scenes.SceneLoadedHandlers,
            qualityChangedHandlers: host.Render.QualityChangedHandlers,
            uiCancelledHandlers: ui.CancelledHandlers,
            uiButtonClickedHandlers: ui.ButtonClickedHandlers);
    }

    /// <summary>
    /// The writer must be inside an open JSON object, since this adds a property named "host" to
    /// it. The names are written out as strings, so a figure added to the struct appears in the
    /// report only when a line is added here too.
    /// </summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject("host");
        w.WriteNumber("heapAfterGcBytes", heapAfterGcBytes);
        w.WriteNumber("frameRecorderBytes", frameRecorderBytes);
        w.WriteNumber("sceneObjects", sceneObjects);
        w.WriteNumber("activeSceneObjects", activeSceneObjects);
        w.WriteNumber("routines", routines);
        w.WriteNumber("movingRenderers", movingRenderers);
        w.WriteNumber("staticGroups", staticGroups);
        w.WriteNumber("texts", texts);
        w.WriteNumber("particleSystems", particleSystems);
        w.WriteNumber("uiElements", uiElements);
        w.WriteNumber("uiCancelTargets", uiCancelTargets);
        w.WriteNumber("audioVoices", audioVoices);
        w.WriteNumber("singletons", singletons);
        w.WriteNumber("sceneLoadedHandlers", sceneLoadedHandlers);
        w.WriteNumber("qualityChangedHandlers", qualityChangedHandlers);
        w.WriteNumber("uiCancelledHandlers", uiCancelledHandlers);
        w.WriteNumber("uiButtonClickedHandlers", uiButtonClickedHandlers);
        w.WriteEndObject();
    }
}
