/*
 * Checks the look-ups by tag and by component type on World, and those that walk the hierarchy on
 * SceneObject. Each test builds a small tree and compares the results by identity or in sequence,
 * so which match comes first matters as much as whether there is one. Activity of the object
 * decides what is found, while the Enabled flag of a component does not.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Tests.Support;

namespace Glintarc.Engine.Tests;

public sealed class FindTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test, so each one works on its own world.
    /// </summary>
    private readonly Stage stage = new();

    [Fact]
    public void Find_with_tag_skips_inactive_objects_and_those_under_inactive_parents()
    {
        SceneObject hiddenParent = stage.World.CreateObject("HiddenParent");
        SceneObject underHidden = stage.World.CreateObject("UnderHidden", hiddenParent);
        underHidden.Tag = "Shield";
        hiddenParent.SetActive(false);
        SceneObject inactive = stage.World.CreateObject("Inactive");
        inactive.Tag = "Shield";
        inactive.SetActive(false);
        SceneObject visible = stage.World.CreateObject("Visible");
        visible.Tag = "Shield";

        Assert.Same(visible, stage.World.FindWithTag("Shield"));
        Assert.Equal([visible], stage.World.FindAllWithTag("Shield"));
        // Tags are compared with regard to case, and a tag without a match gives null.
        Assert.Null(stage.World.FindWithTag("shield"));
        Assert.Null(stage.World.FindWithTag("Missing"));
    }

    [Fact]
    public void Find_all_with_tag_lists_kept_objects_first_then_the_scene_in_tree_order()
    {
        SceneObject first = Tagged("first", null);
        SceneObject holder = stage.World.CreateObject("holder");
        SceneObject nested = Tagged("nested", holder);
        SceneObject deeper = Tagged("deeper", nested);
        SceneObject sibling = Tagged("sibling", holder);
        SceneObject last = Tagged("last", null);
        SceneObject kept = Tagged("kept", null);
        stage.World.KeepAcrossLoads(kept);

        // The list already holds an entry to show that this overload appends and does not clear;
        // that is why "first" comes twice in the result.
        var results = new List<SceneObject> { first };
        stage.World.FindAllWithTag("Shield", results);

        Assert.Equal(["first", "kept", "first", "nested", "deeper", "sibling", "last"], results.Select(found => found.Name));
        // The kept object was created last, yet it comes before the whole scene for the single
        // look-up as well.
        Assert.Same(kept, stage.World.FindWithTag("Shield"));

        SceneObject Tagged(string name, SceneObject? parent)
        {
            SceneObject made = stage.World.CreateObject(name, parent);
            made.Tag = "Shield";
            return made;
        }
    }

    [Fact]
    public void Find_component_returns_the_first_live_one_on_an_active_object_in_creation_order()
    {
        SceneObject hidden = stage.World.CreateObject("Hidden");
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        Marker gone = stage.World.CreateObject("Gone").AddComponent<Marker>();
        Marker disabled = stage.World.CreateObject("Disabled").AddComponent<Marker>();
        disabled.Enabled = false;
        Marker later = stage.World.CreateObject("Later").AddComponent<Marker>();

        stage.World.Destroy(gone.SceneObject);
        // The hidden marker is older but its object is inactive, so it is passed over. The destroy
        // request has not taken effect yet, so the next one is still found.
        Assert.Same(gone, stage.World.FindComponent<Marker>());
        stage.Frame();

        // A disabled component on an active object still counts, so it is found ahead of the
        // enabled one created later.
        Assert.Same(disabled, stage.World.FindComponent<Marker>());
        Assert.Null(stage.World.FindComponent<Probe>());
        Assert.NotSame(later, stage.World.FindComponent<Component>());
    }

    [Fact]
    public void Component_look_ups_on_the_hierarchy_find_own_then_descendants_then_ancestors()
    {
        SceneObject root = stage.World.CreateObject("Target");
        SceneObject shield = stage.World.CreateObject("Shield", root);
        SceneObject piece = stage.World.CreateObject("Piece", shield);
        SceneObject gem = stage.World.CreateObject("Gem", shield);
        Marker onPiece = piece.AddComponent<Marker>();
        Marker onGem = gem.AddComponent<Marker>();
        Probe onRoot = stage.Attach(root, "root");

        Assert.Same(onPiece, root.GetComponentInChildren<Marker>());
        // The search climbs from the piece past the shield, which has no probe, up to the root.
        Assert.Same(onRoot, piece.GetComponentInParent<Probe>());
        var all = new List<Marker>();
        root.GetComponentsInChildren(all);
        Assert.Equal([onPiece, onGem], all);

        piece.SetActive(false);
        // With the piece inactive, the search goes on to its sibling unless inactive objects are
        // asked for.
        Assert.Same(onGem, root.GetComponentInChildren<Marker>());
        Assert.Same(onPiece, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Same(shield, root.GetChild(0));
        Assert.Same(gem, shield.FindChild("Gem"));
    }
}
