/*
 * Checks how SceneObject.Instantiate turns a template into a live object. Each test builds a small
 * template hierarchy with Recorder components, instantiates it and inspects the result against the
 * template. A GameEngine is created first in each test and stays current until the test ends;
 * ticking it drives the lifecycle of the copies. The Recorder doubles as the data being copied and
 * as the log of what the copy went through.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.Scenes;

[Collection("Engine")]
public sealed class InstantiateTests
{
    [Fact]
    public void Copy_is_independent_and_its_references_point_inside_the_copy()
    {
        using var engine = new GameEngine();
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("coin");
        var child = SceneObject.CreateTemplate("spin");
        // Parented before the local position is set, so 0.3 is an offset from the template's root.
        // With the copy placed at (1, 2, 3), the child must end up at (1, 2.3, 3).
        child.Transform.SetParent(template.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        template.Tag = "Coin";
        template.Layer = 3;
        var rootRec = template.AddComponent<Recorder>();
        var childRec = child.AddComponent<Recorder>();
        // The references cover both kinds: child lies inside the template and must be swapped for
        // its counterpart in the copy, while outside is not part of it and must stay the same
        // object.
        rootRec.Partner = child;
        rootRec.PartnerRecorder = childRec;
        rootRec.Friends.Add(child);
        rootRec.Friends.Add(outside);
        rootRec.Label = "root";

        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var copyRec = copy.GetComponent<Recorder>()!;
        var copyChild = copy.Transform.GetChild(0).SceneObject;

        Assert.NotSame(template, copy);
        Assert.Equal(("coin", "Coin", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(new Vector3(1, 2.3f, 3), copyChild.Transform.Position);
        Assert.Same(copyChild, copyRec.Partner);
        Assert.Same(copyChild.GetComponent<Recorder>(), copyRec.PartnerRecorder);
        Assert.Equal(new[] { copyChild, outside }, copyRec.Friends);
        Assert.NotSame(rootRec.Friends, copyRec.Friends);
        Assert.Equal("root", copyRec.Label);
        Assert.True(copy.IsLive);
        Assert.False(template.IsLive);

        // Emptying the copy's list must leave the template's two entries alone, which a shared
        // list would not.
        copyRec.Friends.Clear();
        Assert.Equal(2, rootRec.Friends.Count);
    }

    [Fact]
    public void Copy_of_an_inactive_template_waits_for_activation()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var template = SceneObject.CreateTemplate("t");
        var rec = template.AddComponent<Recorder>();
        rec.Log = log;
        rec.Label = "t";
        template.SetActive(false);

        var copy = SceneObject.Instantiate(template);
        // Entries are read from the copy's own list from here on; the original list stays empty to
        // the end because the template never runs.
        var copyLog = copy.GetComponent<Recorder>()!.Log!;
        Assert.NotSame(log, copyLog); // lists are the copy's own
        engine.Tick(1f / 60f);
        Assert.Empty(copyLog);
        copy.SetActive(true);
        engine.Tick(1f / 60f);
        Assert.Equal(new[] { "t:created", "t:activated", "t:start", "t:update", "t:late" }, copyLog);
        Assert.Empty(log);
    }

    [Fact]
    public void Instantiate_of_a_component_copies_its_object_under_the_parent()
    {
        using var engine = new GameEngine();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("t");
        var inner = SceneObject.CreateTemplate("inner");
        inner.Transform.SetParent(template.Transform, false);
        var rec = inner.AddComponent<Recorder>();

        // The component sits on the inner object, so copying starts there and not at the
        // template's root. Its local position is zero, hence the copy lands exactly on the parent
        // at (10, 0, 0).
        var copyRec = SceneObject.Instantiate(rec, parent.Transform);
        Assert.NotSame(rec, copyRec);
        Assert.Equal("inner", copyRec.SceneObject.Name);
        Assert.Same(parent.Transform, copyRec.Transform.Parent);
        Assert.Equal(new Vector3(10, 0, 0), copyRec.Transform.Position);
    }
}
