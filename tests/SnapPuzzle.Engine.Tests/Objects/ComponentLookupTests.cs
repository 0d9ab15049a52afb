/*
 * Checks how components are found below an object, above it and across the world, and when a
 * destroyed one stops being found. Inactive objects are passed over unless the caller includes
 * them. Marker is an empty component to search for, and IMarker lets the search go by interface.
 */
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tests.Support;

namespace SnapPuzzle.Engine.Tests.Objects;

public sealed class ComponentLookupTests : EngineTest
{
    [Theory]
    [InlineData(false, "visible")]
    [InlineData(true, "hidden")]
    public void Lookups_below_skip_inactive_objects_unless_asked(bool includeInactive, string expectedFirst)
    {
        var root = new GameObject("root");
        var hidden = new GameObject("hidden");
        var visible = new GameObject("visible");
        // The hidden object is attached first, so it is the first match once inactive objects
        // count; otherwise the search must pass it and return the visible one.
        hidden.Transform.SetParent(root.Transform);
        visible.Transform.SetParent(root.Transform);
        hidden.AddComponent<Marker>();
        visible.AddComponent<Marker>();
        hidden.SetActive(false);

        Assert.Equal(expectedFirst, root.GetComponentInChildren<Marker>(includeInactive)!.Name);
        Assert.Equal(includeInactive ? 2 : 1, root.GetComponentsInChildren<Marker>(includeInactive).Count);
        Assert.Equal(includeInactive ? 2 : 1, World.FindObjectsOfType<Marker>(includeInactive).Count);
    }

    [Fact]
    public void Lookups_above_start_at_the_object_itself_and_find_interfaces()
    {
        var root = new GameObject("root");
        var middle = new GameObject("middle");
        var leaf = new GameObject("leaf");
        middle.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(middle.Transform);
        var rootMarker = root.AddComponent<Marker>();

        // Only the root has a marker so far, so the search climbs two levels and matches the class
        // through its interface.
        Assert.Same(rootMarker, leaf.GetComponentInParent<IMarker>());
        var middleMarker = middle.AddComponent<Marker>();
        // The nearer marker now wins over the root's.
        Assert.Same(middleMarker, leaf.GetComponentInParent<Marker>());
        Assert.Same(middleMarker, middle.GetComponentInParent<Marker>());
        middle.SetActive(false);
        // The search passes over the inactive middle object and goes on to the root instead of
        // ending there.
        Assert.Same(rootMarker, leaf.GetComponentInParent<Marker>());
        Assert.Same(middleMarker, leaf.GetComponentInParent<Marker>(includeInactive: true));
    }

    [Fact]
    public void A_destroyed_component_is_no_longer_found()
    {
        var gameObject = new GameObject("a");
        var marker = gameObject.AddComponent<Marker>();
        EngineObject.Destroy(marker);
        // Destroy takes effect during the next step, so until then the component is still found.
        Assert.Same(marker, gameObject.GetComponent<Marker>());

        Host.Step();

        Assert.Null(gameObject.GetComponent<Marker>());
        // The variable still holds a reference, so IsAlive, not a null check, tells that the
        // component is gone.
        Assert.False(EngineObject.IsAlive(marker));
    }

    private interface IMarker;

    private sealed class Marker : Component, IMarker;
}
