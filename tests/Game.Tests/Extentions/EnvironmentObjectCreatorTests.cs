/*
 * Runs an EnvironmentObjectCreator in a headless engine and checks the scene it leaves behind.
 * Templates are registered by path and the scene objects made first; then the creator's object is
 * enabled, and stepped frames let its delay pass before the results are read.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class EnvironmentObjectCreatorTests
{
    [Fact]
    public void Templates_are_placed_once_under_their_parent_and_the_waiting_objects_shown_after()
    {
        using var host = new HeadlessHost(frameDelta: 0.25f);
        var runtime = host.Runtime;
        runtime.Templates.Register("Prefabs/Env/Lights.prefab", new Template("Lights", go => go.Tag = "EnvLights"));
        runtime.Templates.Register("Prefabs/Env/Trees.prefab", new Template("Trees", go => go.Tag = "EnvTrees"));
        new GameObject(runtime, "Lights already here") { Tag = "EnvLights" };
        var parent = new GameObject(runtime, "Environment") { Tag = "EnvRoot" };
        var hud = new GameObject(runtime, "Hud");
        var creatorObject = new GameObject(runtime, "Creator");
        // Kept inactive so that both lists are set before the component is enabled.
        creatorObject.SetActive(false);
        var creator = creatorObject.AddComponent<EnvironmentObjectCreator>();
        creator.objs =
        [
            new EnvObject { name = "lights", assetRef = "Prefabs/Env/Lights.prefab" },
            new EnvObject { name = "trees", assetRef = "Prefabs/Env/Trees.prefab", parentTag = "EnvRoot", delay = 0.5f },
        ];
        creator.activateObjects = [hud];
        creatorObject.SetActive(true);
        Assert.False(hud.ActiveSelf);

        // Eight frames of 0.25 s give 2 s, past the 0.5 s delay of the trees.
        host.Step(8);

        // The object tagged beforehand is still the single one, so the lights entry added no
        // second copy.
        Assert.Single(runtime.FindObjectsWithTag("EnvLights"));
        var trees = runtime.FindWithTag("EnvTrees")!;
        Assert.Same(parent.Transform, trees.Transform.Parent);
        Assert.True(hud.ActiveSelf);
        Assert.False(creatorObject.IsAlive);
    }
}
