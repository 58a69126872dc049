using QbTool.Toolkit;

namespace Teeter.Game.Sandbox;

/// <summary>Lays copies of a slot template out in a grid of rows and columns under itself, row by row from the top left.</summary>
public class ItemMaker : Behaviour
{
    public GameObject? slotTemplate;
    public int maxItemCount = 9;
    public int maxRows = 3;
    public int maxColumns = 3;
    public float width = 128;
    public float height = 128;
    public int padding = 10;

    protected override void Awake()
    {
        if (slotTemplate == null || maxRows <= 0) return;
        var made = 0;
        for (var r = 0; r < maxRows; r++)
        {
            for (var c = 0; c < maxColumns; c++)
            {
                if (made >= maxItemCount) return;
                var slot = QbTools.AddGameObj(GameObject, slotTemplate, true, false);
                if (slot == null) return;
                slot.Transform.LocalPosition = new Vector3((c + 0.5f) * width + padding, -padding - (r + 0.5f) * height, 0);
                made++;
            }
        }
    }
}
