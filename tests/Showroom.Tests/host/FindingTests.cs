/*
 * Checks how objects and components are looked up, built from a registered resource and ordered
 * among siblings. The tests build a small tree inside host.LoadScene, keep references to it in
 * captured variables, and query it once the load call has returned. Node gives an object a Marker
 * whose Id names it, so a search result can be compared as a short string of ids.
 */
namespace Showroom.Tests.host;

public class FindingTests
{
    private sealed class Marker : Component { public string Id = ""; }

    private static SceneObject Node(string name, SceneObject? parent, string id, bool active = true, string? tag = null)
    {
        var o = new SceneObject(name, parent);
        if (tag != null) o.Tag = tag;
        o.Add<Marker>(m => m.Id = id);
        o.SetActive(active);
        return o;
    }

    [Fact]
    public void Finding_follows_hierarchy_order_and_skips_switched_off_objects_unless_asked()
    {
        using var host = new TestHost();
        SceneObject? root = null, off = null, leaf = null;
        // In hierarchy order the tree reads r, a, a1, off, off1, b, s. The object off is switched
        // off; off1 is active itself but sits below it.
        host.LoadScene(0, _ =>
        {
            root = Node("root", null, "r");
            var a = Node("a", root, "a", tag: "Lock");
            Node("a1", a, "a1");
            off = Node("off", root, "off", active: false, tag: "Lock");
            Node("off1", off, "off1");
            leaf = Node("b", root, "b", tag: "Xray");
            Node("second-root", null, "s", tag: "Lock");
        });

        string Ids(IEnumerable<Marker> ms) => string.Join(",", ms.Select(m => m.Id));
        Assert.Equal("r,a,a1,b,s", Ids(host.Runtime.FindAllOfType<Marker>()));
        // The search takes in the object it starts from, so r comes first; s belongs to another
        // root and is left out.
        Assert.Equal("r,a,a1,b", Ids(root!.FindAllBelow<Marker>()));
        Assert.Equal("r,a,a1,off,off1,b", Ids(root.FindAllBelow<Marker>(includeInactive: true)));
        // The starting object is itself switched off, so even its own Marker is passed over unless
        // inactive objects are asked for.
        Assert.Null(off!.FindBelow<Marker>());
        Assert.Equal("off", off.FindBelow<Marker>(includeInactive: true)!.Id);
        Assert.Equal("b", leaf!.FindAbove<Marker>()!.Id);
        // Three objects carry this tag: a, off and second-root. The first active one in hierarchy
        // order wins, and off is missing from the full list below.
        Assert.Equal("a", host.Runtime.FindByTag("Lock")!.Name);
        Assert.Equal(new[] { "a", "second-root" }, host.Runtime.FindAllByTag("Lock").Select(o => o.Name));
        Assert.Equal("b", host.Runtime.FindByTag("Xray")!.Name);
        // Being below a switched-off parent is enough to hide off1 from a search by name.
        Assert.Null(host.Runtime.FindByName("off1"));
        Assert.Equal("a1", host.Runtime.FindByName("a1")!.Name);
    }

    [Fact]
    public void FindAbove_starts_at_the_object_itself_then_walks_up()
    {
        using var host = new TestHost();
        SceneObject? child = null;
        host.LoadScene(0, _ =>
        {
            var top = Node("top", null, "top");
            // The middle object gets no Marker, so a search from it has to climb one level
            // further.
            var mid = new SceneObject("mid", top);
            child = Node("child", mid, "child");
        });
        Assert.Equal("child", child!.FindAbove<Marker>()!.Id);
        Assert.Equal("top", child.Parent!.FindAbove<Marker>()!.Id);
    }

    [Fact]
    public void A_resource_is_built_under_its_parent_with_its_components_created()
    {
        using var host = new TestHost();
        SceneObject? list = null;
        host.LoadScene(0, _ => list = SceneObject.Interface("list", null));
        // The factory is registered under a path and receives the parent given to Instantiate; it
        // must attach the new object to that parent itself.
        host.Runtime.Resources.Add("UI/progressDots/dotPrefab", parent =>
        {
            var dot = SceneObject.Interface("dot", parent);
            dot.Add<UiImage>();
            dot.Add<Marker>(m => m.Id = "dot");
            return dot;
        });
        var made = Find.Instantiate("UI/progressDots/dotPrefab", list);
        Assert.NotNull(made);
        Assert.Same(list, made!.Parent);
        Assert.Equal(1, list!.ChildCount);
        Assert.Equal("dot", list.FindBelow<Marker>()!.Id);
        // An unknown path gives null and a logged error naming the path, not an exception.
        Assert.Null(Find.Instantiate("No/Such/Thing", list));
        Assert.Contains(host.Errors, e => e.Contains("No/Such/Thing"));
    }

    [Fact]
    public void Sibling_index_can_be_read_and_set()
    {
        using var host = new TestHost();
        SceneObject? p = null;
        host.LoadScene(0, r =>
        {
            p = new SceneObject("p");
            foreach (var n in new[] { "x", "y", "z" }) _ = new SceneObject(n, p);
        });
        var z = p!.GetChild(2);
        Assert.Equal(2, z.SiblingIndex);
        // Setting the index moves the object and shifts the others along: x,y,z becomes z,x,y.
        // Child 1 is then x, and sending it last gives z,y,x.
        z.SiblingIndex = 0;
        Assert.Equal(new[] { "z", "x", "y" }, p.Children.Select(c => c.Name));
        p.GetChild(1).SetAsLastSibling();
        Assert.Equal(new[] { "z", "y", "x" }, p.Children.Select(c => c.Name));
    }
}
