using Teeter.Game.Items;

namespace Teeter.Game.Levels;

/// <summary>Carries the items resting on it: a rested item keeps its exact place relative to the platform as it moves.</summary>
public class Platform : Behaviour
{
    public List<Item> listFollow = [];
    public List<Vector3> listPos = [];

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var item = collision.GameObject.GetComponent<Item>();
        if (item == null || item.isFreeze)
        {
            Debug.Log("unknow obj", collision.GameObject);
            return;
        }
        listFollow.Add(item);
        listPos.Add(Transform.Position - item.Transform.Position);
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        var item = collision.GameObject.GetComponent<Item>();
        if (item == null || item.isFreeze) return;
        var index = listFollow.IndexOf(item);
        if (index < 0) return;
        listFollow.RemoveAt(index);
        listPos.RemoveAt(index);
    }

    // After every mover's Update, so a rested item never lags a frame behind its platform.
    protected override void LateUpdate()
    {
        var here = Transform.Position;
        for (var i = 0; i < listFollow.Count; i++)
        {
            var item = listFollow[i];
            if (item == null) continue;
            if (item.isFreeze)
            {
                // Writing an unchanged pose would still move the locked body and disturb its contacts.
                var riding = here - listPos[i];
                if (riding != item.Transform.Position) item.Transform.Position = riding;
            }
            else listPos[i] = here - item.Transform.Position;
        }
    }
}
