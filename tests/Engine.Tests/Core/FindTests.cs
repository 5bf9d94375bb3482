/*
 * Compares the find methods that fill a caller's list with those that return an array, over
 * objects that are active, inactive, nested and kept across scenes. The runtime runs no frames, so
 * objects must be findable as soon as they are created.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Core;

public sealed class FindTests
{
    [Fact]
    public void List_overloads_find_what_the_array_ones_do_and_allocate_nothing_when_repeated()
    {
        var rt = new EngineRuntime();
        var root = new GameObject(rt, "Root") { Tag = "Enemy" };
        new GameObject(rt, "Child", root.Transform) { Tag = "Enemy" }.AddComponent<SpriteRenderer>();
        var hidden = new GameObject(rt, "Hidden") { Tag = "Enemy" };
        hidden.AddComponent<SpriteRenderer>();
        hidden.SetActive(false);
        var survivor = new GameObject(rt, "Survivor") { Tag = "Enemy" };
        survivor.DontDestroyOnLoad();
        // Already holds Root, which would show up twice if the search added to the list without
        // clearing it.
        var tagged = new List<GameObject> { root };
        var sprites = new List<SpriteRenderer>();

        // These first calls let the lists grow to size, so the measured repeats can reuse their
        // storage.
        rt.FindObjectsWithTag("Enemy", tagged);
        rt.FindObjectsOfType(sprites, includeInactive: true);
        var allocated = Allocations.Least(() =>
        {
            rt.FindObjectsWithTag("Enemy", tagged);
            rt.FindObjectsOfType(sprites, includeInactive: true);
        });

        // Hidden is inactive and left out here, while the sprite search below asks for inactive
        // ones and gets it.
        Assert.Equal(["Root", "Child", "Survivor"], tagged.Select(g => g.Name));
        Assert.Equal(rt.FindObjectsWithTag("Enemy"), tagged);
        Assert.Equal(["Child", "Hidden"], sprites.Select(s => s.Name));
        Assert.Equal(rt.FindObjectsOfType<SpriteRenderer>(includeInactive: true), sprites);
        Assert.Same(root, rt.FindWithTag("Enemy"));
        Assert.Equal(0, allocated);
    }
}
