/*
 * Checks that Singleton keeps one live instance: a second one brought in by a scene load is
 * destroyed with its object, and destroying the holder empties the static I.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Tests;

public sealed class SingletonTests : IDisposable
{
    private sealed class Brain : Singleton<Brain>
    {
        /// <summary>
        /// Kept per instance, so a second awakening of the surviving one would show as 2.
        /// </summary>
        public int Awakened;
        protected override void OnSingletonAwake() => Awakened++;
    }

    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_second_instance_arriving_with_a_new_scene_is_destroyed_and_the_first_stays()
    {
        HeadlessGame.RegisterScene("Next", () => new SceneObject("Brain 2").AddComponent<Brain>());
        var first = new SceneObject("Brain 1").AddComponent<Brain>();

        SceneManager.LoadScene("Next");
        game.Frames(1);

        Assert.Same(first, Brain.I);
        // An engine object converts to false once destroyed, so this also shows that the first
        // outlived the scene change.
        Assert.True(first);
        Assert.Equal(1, first.Awakened);
        Assert.Null(SceneObject.Find("Brain 2"));
        Assert.Single(EngineObject.FindObjectsOfType<Brain>(includeInactive: true));
    }

    [Fact]
    public void Destroying_the_instance_empties_it()
    {
        var first = new SceneObject("Brain").AddComponent<Brain>();
        EngineObject.DestroyImmediate(first.SceneObject);
        Assert.Null(Brain.I);
    }
}
