/*
 * Checks that a tap on the screen reaches colliders in the world through a camera carrying a
 * PhysicsRaycaster2D. The constructor sets up that camera, ScreenOf turns a world point into the
 * screen point to tap, and Clicks counts what arrives on its object. The tests then compare those
 * counts, so a tap that lands on the wrong object shows up as well as one that is lost.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.Physics;

public sealed class PhysicsRaycasterTests : IDisposable
{
    private readonly PhysicsScene _scene = new();
    private readonly Camera _camera;

    public PhysicsRaycasterTests()
    {
        // The _scene field is initialised before this body runs, so the engine exists when the
        // camera object is made.
        var eye = new GameObject("camera");
        _camera = eye.AddComponent<Camera>();
        eye.AddComponent<PhysicsRaycaster2D>();
    }

    public void Dispose() => _scene.Dispose();

    private sealed class Clicks : Behaviour, IPointerClickHandler, IPointerDownHandler
    {
        public int Clicked;
        public int Down;
        public Vector3 WorldAtDown;

        public void OnPointerClick(PointerEventData e) => Clicked++;

        public void OnPointerDown(PointerEventData e)
        {
            Down++;
            WorldAtDown = e.WorldPosition;
        }
    }

    private Vector2 ScreenOf(Vector2 world) => _camera.WorldToScreenPoint(new Vector3(world, 0));

    [Fact]
    public void A_world_object_with_a_collider_and_a_handler_is_clicked_through_the_camera()
    {
        var button = _scene.StaticBox("button", new(1, 2), new(1, 1), rotation: 30).GameObject.AddComponent<Clicks>();

        // The point lies 0.2 right of and 0.1 above the box centre, inside the unit square at any
        // rotation.
        _scene.Host.Tap(ScreenOf(new Vector2(1.2f, 2.1f)));

        Assert.Equal((1, 1), (button.Clicked, button.Down));
        Assert.Equal(1.2f, button.WorldAtDown.X, 2);
    }

    [Fact]
    public void Scenery_without_a_handler_leaves_the_pointer_to_the_fallback_and_the_nearer_handler_wins()
    {
        _scene.StaticBox("scenery", new(-2, 0), new(2, 2));
        var fallback = new GameObject("input area").AddComponent<Clicks>();
        _scene.Host.Engine.Input.FallbackTarget = fallback.GameObject;
        var far = _scene.StaticBox("far", new(2, 0), new(1, 1)).GameObject;
        // Both boxes cover the same screen point; only depth, z 5 against z 0, decides between
        // them.
        far.Transform.Position = new Vector3(2, 0, 5);
        var farClicks = far.AddComponent<Clicks>();
        var nearClicks = _scene.StaticBox("near", new(2, 0), new(1, 1)).GameObject.AddComponent<Clicks>();

        _scene.Host.Tap(ScreenOf(new Vector2(-2, 0)));
        _scene.Host.Tap(ScreenOf(new Vector2(2, 0)));

        Assert.Equal((1, 1, 0), (fallback.Down, nearClicks.Down, farClicks.Down));
    }
}
