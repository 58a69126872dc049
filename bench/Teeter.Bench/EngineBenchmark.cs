/*
 * Times two things on one headless host: stepping a frame over a crowd of behaviours, then copying
 * and destroying a template tree. The nested behaviours are the load: one has only an empty
 * Update, the other two hold fields and references for the copy to deal with. The crowd stays
 * alive during the copy timing, but that loop never steps the host.
 */
using System.Globalization;
using Teeter.Engine;

namespace Teeter.Bench;

/// <summary>The engine core's own costs: the frame loop over many behaviours, and copying templates.</summary>
public sealed class EngineBenchmark : IBenchmark
{
    public string Name => "engine";

    private sealed class Empty : Behaviour
    {
        protected internal override void Update() { }
    }

    private sealed class Data : Behaviour
    {
        public int Number = 3;
        public string Label = "label";
        public List<Transform> Links = [];
        public GameObject? Target;
    }

    private sealed class More : Behaviour
    {
        public float[] Values = [1, 2, 3];
        public Data? Peer;
    }

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 10_000; i++) new GameObject("b" + i).AddComponent<Empty>();
        // One step outside the timing, so work done only on the objects' first frame stays out of
        // the median.
        host.Step();
        var frame = BenchReport.MedianMs(200, () => host.Step());
        report.Add(Name, "frame with 10,000 empty Update behaviours", F(frame) + " ms");

        var template = BuildTemplate(50);
        // Each copy is destroyed within its own run, so copies do not pile up over the 200 timed
        // runs.
        var copy = BenchReport.MedianMs(200, () => GameObject.DestroyImmediate(GameObject.Instantiate(template)));
        report.Add(Name, "copy of a 50-object template, 3 components each", F(copy) + " ms", "includes destroying the copy");
    }

    private static GameObject BuildTemplate(int objects)
    {
        var root = GameObject.CreateTemplate("root");
        var parent = root;
        for (var i = 1; i < objects; i++)
        {
            // Every fifth object hangs from the root again and the others from the one before: n1
            // to n4 form a chain, n5 to n9 the next.
            var go = GameObject.CreateTemplate("n" + i, (i % 5 == 0 ? root : parent).Transform);
            parent = go;
        }
        foreach (var go in root.GetComponentsInChildren<Transform>(true).Select(t => t.GameObject))
        {
            var data = go.AddComponent<Data>();
            // Both links and Target point inside the template, as does Peer below.
            data.Links = [root.Transform, go.Transform];
            data.Target = root;
            go.AddComponent<More>().Peer = data;
            go.AddComponent<Empty>();
        }
        return root;
    }

    private static string F(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture);
}
