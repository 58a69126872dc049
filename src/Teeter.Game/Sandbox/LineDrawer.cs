/*
 * Keeps a small pool of line objects. Lines in use, the current one among them, sit in exLine;
 * ResetAll moves them hidden to gcLine, and GetNewLine takes from there before it copies the
 * template. Pointer events go to the current line until FinishedDraw makes it solid and puts the
 * next one in its place.
 */
using QbTool.Toolkit;

namespace Teeter.Game.Sandbox;

/// <summary>The lines of the sandbox: the one being drawn, the ones in use, and hidden ones kept for reuse.</summary>
public class LineDrawer : Behaviour
{
    public GameObject? lineParent;
    public DrawLineObj? lineTemplate;

    [NonSerialized] public DrawLineObj? lineObj;
    [NonSerialized] public List<DrawLineObj> exLine = [];
    [NonSerialized] public List<DrawLineObj> gcLine = [];

    public void Play()
    {
        ResetAll();
        lineObj = GetNewLine();
        // A fresh copy comes back without a reset, so this gives it the same blank state as a
        // reused one.
        lineObj?.ResetAll();
    }

    public void ResetAll()
    {
        foreach (var line in exLine)
        {
            if (line == null) continue;
            line.ResetAll();
            line.GameObject.SetActive(false);
            gcLine.Add(line);
        }
        exLine.Clear();
        lineObj = null;
    }

    public DrawLineObj? GetNewLine()
    {
        // Destroyed lines are dropped first, so the count below tells whether a usable one is
        // left.
        gcLine.RemoveAll(l => l == null);
        if (gcLine.Count == 0)
        {
            var copy = QbTools.AddChild(lineParent, lineTemplate, true, false);
            if (copy == null)
            {
                Debug.LogError("The line drawer has no line template", this);
                return null;
            }
            exLine.Add(copy);
            return copy;
        }
        var line = gcLine[0];
        gcLine.RemoveAt(0);
        exLine.Add(line);
        line.ResetAll();
        line.GameObject.SetActive(true);
        return line;
    }

    public void BeginDraw(PointerEventData e) => lineObj?.BeginDraw(e);

    public void Draw(PointerEventData e) => lineObj?.Draw(e);

    public void EndDraw(PointerEventData e) => lineObj?.EndDraw(e);

    /// <summary>A stroke has been drawn and waits for the tick to make it solid.</summary>
    public bool HasLineToFinish => lineObj is { isFinishedDraw: true, isCreated: false };

    public void FinishedDraw()
    {
        // When CreateCol returns false the current line stays: it is unfinished, or it was cleared
        // for a new stroke and can be drawn again.
        if (lineObj != null && lineObj.CreateCol()) lineObj = GetNewLine();
    }

    public void CancelDraw() => lineObj?.ReDraw();
}
