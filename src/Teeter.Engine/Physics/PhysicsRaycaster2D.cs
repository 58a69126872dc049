using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Lets world objects with colliders receive pointer events: put it on a camera object. Only colliders
/// whose object (or a parent) has a pointer handler count as hits, so scenery never takes the
/// pointer from <see cref="EventSystem.FallbackTarget"/>. Hits are ordered nearest first (smaller z).
/// </summary>
public sealed class PhysicsRaycaster2D : Behaviour, IPointerRaycaster
{
    /// <summary>Below <see cref="UIRaycaster.UIOrder"/>, so UI on top of the world gets the pointer first.</summary>
    public int Order => -100;

    protected internal override void OnEnable() => GameObject.Scene.Engine.Input.AddRaycaster(this);

    protected internal override void OnDisable() => GameObject.Scene.Engine.Input.RemoveRaycaster(this);

    public void Raycast(Vector2 screenPosition, List<GameObject> hits)
    {
        var camera = GetComponent<Camera>() ?? Camera.Main;
        if (camera == null || !camera.IsActiveAndEnabled) return;
        var world = camera.ScreenToWorldPoint(screenPosition);
        var found = GameObject.Scene.Engine.Physics.OverlapPointAll(new Vector2(world.X, world.Y))
            .Where(c => c.IsActiveAndEnabled && HasPointerHandler(c.GameObject))
            .Select(c => c.GameObject)
            .Distinct()
            .OrderBy(go => go.Transform.Position.Z)
            .ThenByDescending(go => go.InstanceId);
        hits.AddRange(found);
    }

    private static bool HasPointerHandler(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.ComponentList)
                if (c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IBeginDragHandler or IDragHandler
                        or IEndDragHandler or IPointerEnterHandler or IPointerExitHandler or IScrollHandler
                    && (c is not Behaviour b || b.IsActiveAndEnabled))
                    return true;
        return false;
    }
}
