using QbTool.Toolkit;

namespace QbTool.Tweens;

/// <summary>Runs value and colour interpolations that report through callbacks; one per scene, made on first use.</summary>
public sealed partial class LerpTools : Behaviour
{
    private static readonly ContextStatic<LerpTools?> s_instance = new();

    public List<Element> elements = [];

    public static LerpTools? mInstance => s_instance.Value;

    public static LerpTools instance
    {
        get
        {
            var current = s_instance.Value;
            if (current != null) return current;
            current = new GameObject("_FloatLerp").AddComponent<LerpTools>();
            s_instance.Value = current;
            return current;
        }
    }

    /// <summary>Appends <paramref name="element"/>; one made without a callback takes <paramref name="method"/> and <paramref name="finished"/>.</summary>
    public void AddElement(Element element, DelLerp? method, DelElementFinish? finished)
    {
        if (element.eventLerp == null)
        {
            element.eventLerp = method;
            element.eventFinish = finished;
            element.ChooseStep();
        }
        elements.Add(element);
    }

    /// <summary>Removes the first lerp reporting to <paramref name="method"/> (the same method on the same object).</summary>
    public void RemoveElement(DelLerp method)
    {
        var index = elements.FindIndex(e => e.eventLerp == method);
        if (index >= 0) elements.RemoveAt(index);
    }

    protected override void Update()
    {
        if (elements.Count == 0) return;
        var clockDelta = QbTime.deltaTime;
        var gameDelta = Time.DeltaTime;
        foreach (var element in elements.ToArray())
        {
            if (element.eventUpdate == null) elements.Remove(element);
            else element.eventUpdate(clockDelta, gameDelta);
        }
    }

    protected override void OnDestroy()
    {
        if (s_instance.Value == this) s_instance.Value = null;
    }
}
