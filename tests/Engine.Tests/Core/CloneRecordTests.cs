using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class CloneRecordTests
{
    [Serializable]
    sealed class Entry
    {
        public SceneObject marker;
        public SceneObject outside;
        public List<SceneObject> placed = new();
        public List<Step> steps = new();
        public float weight = 1;
    }

    [Serializable]
    sealed class Step
    {
        public SceneObject target;
    }

    sealed class Seeder : Component
    {
        public List<Entry> entries = new();
        public Entry first;
    }

    [Fact]
    public void each_clone_gets_its_own_copy_of_authored_records_with_inside_references_remapped()
    {
        using var t = new TestHost();
        var outsider = new SceneObject("outsider");
        var template = SceneObject.CreateTemplate("piece");
        var marker = SceneObject.CreateTemplate("marker");
        marker.SetParent(template, keepWorldPose: false);
        var seeder = template.AddComponent<Seeder>();
        var entry = new Entry { marker = marker, outside = outsider, weight = 3 };
        entry.steps.Add(new Step { target = marker });
        seeder.entries.Add(entry);
        seeder.first = entry;

        var a = SceneObjects.Clone(template).GetComponent<Seeder>();
        var b = SceneObjects.Clone(template).GetComponent<Seeder>();
        Assert.NotSame(entry, a.entries[0]);
        Assert.NotSame(a.entries[0], b.entries[0]);
        Assert.Same(a.entries[0], a.first); // shared inside one clone stays shared
        Assert.Equal(3, a.entries[0].weight);
        Assert.Same(a.gameObject.FindChild("marker"), a.entries[0].marker);
        Assert.Same(a.gameObject.FindChild("marker"), a.entries[0].steps[0].target);
        Assert.Same(outsider, a.entries[0].outside);

        a.entries[0].placed.Add(outsider);
        Assert.Empty(b.entries[0].placed);
        Assert.Empty(entry.placed);
    }
}
