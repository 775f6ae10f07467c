/*
 * Checks how cloning a template treats the plain objects its components refer to: records are
 * copied deeply, references into the template are turned to the copy, and assets and shared
 * classes stay the same object. Fixture builds one template whose Seeder reaches the same records
 * by several routes. Each test starts a TestHost, builds the fixture, clones it, and compares by
 * identity rather than by value.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class CloneRecordTests
{
    // Authored records carry no attribute: being a class of the game is what makes a clone copy them.
    sealed class Entry
    {
        public SceneObject marker;
        public SceneObject outside;
        /// <summary>
        /// Starts empty, so an item added through one clone shows up elsewhere if the list is
        /// shared.
        /// </summary>
        public List<SceneObject> placed = new();
        public List<Step> steps = new();
        public float weight = 1;
    }

    sealed class Step
    {
        public SceneObject target;
        /// <summary>
        /// A list within a list, leading back to the same class, so a copy that stops at the first
        /// level is caught.
        /// </summary>
        public List<List<Step>> branches = new();
    }

    /// <summary>
    /// The attribute makes a clone keep the template's own object instead of copying it.
    /// </summary>
    [SharedByClones]
    sealed class Look
    {
        public string name;
    }

    /// <summary>
    /// Holds one field for each shape the copy has to walk through: list, single reference,
    /// dictionary values, dictionary keys, array and list of structs.
    /// </summary>
    sealed class Seeder : Component
    {
        public List<Entry> entries = new();
        public Entry first;
        public Dictionary<string, Entry> byName = new();
        public Dictionary<SceneObject, float> weights = new();
        public Look look;
        public Material material;
        public Step[] steps;
        public List<Vector3> points = new();
        /// <summary>
        /// Declared as object, so the copy has to go by what the value is at run time, here a Step.
        /// </summary>
        public object anything;
    }

    sealed class Fixture
    {
        public readonly SceneObject outsider, template, marker;
        public readonly Seeder seeder;
        public readonly Entry entry;

        public Fixture()
        {
            outsider = new SceneObject("outsider");
            template = SceneObject.CreateTemplate("piece");
            template.localPosition = new Vector3(3, -2, 40);
            template.localRotation = MathX.Euler(0, 90, 0);
            template.localScale = new Vector3(2, 1, 0.5f);
            marker = SceneObject.CreateTemplate("marker");
            // Being a child of the template is what makes the marker an inside reference; the
            // outsider, never attached, must come through unchanged.
            marker.SetParent(template, keepWorldPose: false);
            marker.localPosition = new Vector3(1.5f, 0, 7);
            seeder = template.AddComponent<Seeder>();
            entry = new Entry { marker = marker, outside = outsider, weight = 3 };
            var step = new Step { target = marker };
            step.branches.Add(new List<Step> { new Step { target = marker } });
            entry.steps.Add(step);
            // The same entry goes in by three routes, a list, a field and a dictionary, and its
            // step also sits in the steps array. A clone must make one copy of each and use it on
            // all the routes.
            seeder.entries.Add(entry);
            seeder.first = entry;
            seeder.byName["lane"] = entry;
            seeder.weights[marker] = 0.25f;
            seeder.weights[outsider] = 0.75f;
            seeder.look = new Look { name = "meadow" };
            seeder.material = new Material("ground", Color.Green);
            seeder.steps = new[] { step };
            seeder.points.Add(new Vector3(1, 2, 3));
            seeder.anything = new Step { target = marker };
        }

        public Seeder Clone() => SceneObjects.Clone(template).GetComponent<Seeder>();
    }

    [Fact]
    public void each_clone_gets_its_own_copy_of_authored_records_with_inside_references_remapped()
    {
        using var t = new TestHost();
        var f = new Fixture();
        var a = f.Clone();
        // A second clone shows that copies are separate from each other, not just from the
        // template.
        var b = f.Clone();
        // Found by name in the copied hierarchy, so it does not rely on the references under test.
        var aMarker = a.gameObject.FindChild("marker");

        Assert.NotSame(f.entry, a.entries[0]);
        Assert.NotSame(a.entries[0], b.entries[0]);
        Assert.Same(a.entries[0], a.first); // shared inside one clone stays shared
        Assert.Same(a.entries[0], a.byName["lane"]);
        Assert.Equal(3, a.entries[0].weight);
        Assert.Same(aMarker, a.entries[0].marker);
        Assert.Same(aMarker, a.entries[0].steps[0].target);
        Assert.Same(aMarker, a.entries[0].steps[0].branches[0][0].target);
        Assert.Same(a.entries[0].steps[0], a.steps[0]);
        Assert.Same(aMarker, ((Step)a.anything).target);
        Assert.Same(f.outsider, a.entries[0].outside);

        // Changes are made through the first clone alone; the second clone and the template must
        // not see them, down to the innermost list.
        a.entries[0].placed.Add(f.outsider);
        a.entries[0].steps[0].branches[0].Clear();
        a.points.Add(Vector3.One);
        Assert.Empty(b.entries[0].placed);
        Assert.Empty(f.entry.placed);
        Assert.Single(f.entry.steps[0].branches[0]);
        Assert.Single(b.entries[0].steps[0].branches[0]);
        Assert.Single(f.seeder.points);
    }

    [Fact]
    public void dictionary_keys_and_values_are_remapped_into_a_new_dictionary()
    {
        using var t = new TestHost();
        var f = new Fixture();
        var a = f.Clone();
        var aMarker = a.gameObject.FindChild("marker");

        Assert.NotSame(f.seeder.weights, a.weights);
        // Found only if the entry was stored anew under the copied marker, as the dictionary looks
        // up by key.
        Assert.Equal(0.25f, a.weights[aMarker]);
        Assert.Equal(0.75f, a.weights[f.outsider]);
        // The template's key must be replaced, not kept beside the new one.
        Assert.False(a.weights.ContainsKey(f.marker));
        a.byName.Remove("lane");
        Assert.True(f.seeder.byName.ContainsKey("lane"));
    }

    [Fact]
    public void assets_and_classes_marked_shared_stay_one_object()
    {
        using var t = new TestHost();
        var f = new Fixture();
        var a = f.Clone();
        // Being one object, a change to the look or material through a clone also shows in the
        // template.
        Assert.Same(f.seeder.look, a.look);
        Assert.Same(f.seeder.material, a.material);
    }
}
