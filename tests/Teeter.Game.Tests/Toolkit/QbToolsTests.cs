/*
 * Checks the toolkit helpers against a headless engine: finding objects by name, copying templates
 * under a parent, showing and hiding, parsing integers, upper-casing a first letter and popping a
 * random element. xUnit builds a new instance of the class for each test case, so the
 * constructor's host gives each case its own engine and log, and Dispose ends it. The GameObject
 * and QbFindObj calls are static and take no host, so the host has to exist before a test body
 * makes objects.
 */
using QbTool.Toolkit;

namespace Teeter.Game.Tests.Toolkit;

public sealed class QbToolsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets the name on a template and then instantiates it, so the copy already carries findName
    /// when it wakes. Adding the component straight to a live object would wake it before the name
    /// was set.
    /// </summary>
    private static QbFindObj Register(string name)
    {
        var go = GameObject.CreateTemplate(name);
        var f = go.AddComponent<QbFindObj>();
        f.findName = name;
        return GameObject.Instantiate(f);
    }

    [Fact]
    public void The_first_object_of_a_name_keeps_it_and_destroying_either_frees_it()
    {
        var first = Register("GameParent");
        var second = Register("GameParent");
        Assert.Same(first.GameObject, QbFindObj.GetObj("GameParent"));
        // The destroyed object is the one the lookup did not return, yet the name is released as
        // well: the next lookup gives null although the first object still exists.
        GameObject.DestroyImmediate(second.GameObject);
        Assert.Null(QbFindObj.GetObj("GameParent"));
        Assert.Null(QbFindObj.GetObj("NeverRegistered"));
    }

    [Fact]
    public void A_hidden_on_awake_object_stays_findable()
    {
        var go = GameObject.CreateTemplate("marker");
        var f = go.AddComponent<QbFindObj>();
        f.findName = "PlacePos";
        // The copy hides itself while waking, so this shows that registration happens despite the
        // hiding and that lookup does not depend on the active state.
        f.deactiveOnAwake = true;
        var copy = GameObject.Instantiate(go);
        Assert.False(copy.ActiveSelf);
        Assert.Same(copy, QbFindObj.GetObj("PlacePos"));
    }

    private sealed class Marker : Behaviour;

    [Fact]
    public void Copies_under_a_scaled_parent_keep_local_or_world_scale_as_asked()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.Position = new Vector3(4, 5, 0);
        parent.Layer = 3;
        var template = GameObject.CreateTemplate("item");
        template.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Position and rotation are set to values the copy must not keep: it lands on the parent's
        // origin with rotation 0.
        template.Transform.LocalPosition = new Vector3(9, 9, 0);
        template.Transform.LocalRotation = 40;
        var marker = template.AddComponent<Marker>();

        var child = QbTools.AddChild(parent.Transform, marker, isChangeLayer: true, isPreSize: true)!;
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), child.Transform.LocalScale);
        // In AddChild, isPreSize keeps the template's local scale, so the world scale is 2 * 0.5 =
        // 1.
        Assert.Equal(new Vector3(1, 1, 1), child.Transform.LossyScale);
        Assert.Equal(new Vector3(4, 5, 0), child.Transform.Position);
        Assert.Equal(0, child.Transform.LocalRotation);
        Assert.Equal(3, child.GameObject.Layer);

        var obj = QbTools.AddGameObj(parent, template, isChangeLayer: false, isPreSize: true)!;
        // In AddGameObj the same flag keeps the world scale instead: 0.5 in the world, hence 0.25
        // locally under the parent's 2.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), obj.Transform.LossyScale);
        Assert.Equal(0, obj.Layer);

        var plain = QbTools.AddGameObj(parent, template, false, false)!;
        Assert.Equal(Vector3.One, plain.Transform.LocalScale);
    }

    [Fact]
    public void Showing_recursively_shows_hidden_children_and_hiding_leaves_their_states()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.SetActive(false);
        QbTools.SetActive(root, true);
        Assert.True(child.ActiveSelf);
        QbTools.SetActive(root, false);
        Assert.True(child.ActiveSelf);
        // The child's own flag is still true here, so GetActive must be taking the hidden root
        // into account.
        Assert.False(QbTools.GetActive(child));
    }

    [Theory]
    [InlineData("42", 42, false)]
    [InlineData("-7", -7, false)]
    [InlineData("4x", 0, true)]
    [InlineData("", 0, true)]
    public void ToInt_parses_or_logs_and_gives_zero(string text, int expected, bool logged)
    {
        Assert.Equal(expected, text.ToInt());
        // The log is checked in both directions: a successful parse must not leave the error, and
        // an empty text logs the prefix with nothing after it.
        Assert.Equal(logged, _host.Log.Contains("parse int error : " + text, LogLevel.Error));
    }

    [Theory]
    [InlineData("hello", "Hello")]
    [InlineData("a", "A")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void First_letter_goes_upper_case(string? text, string? expected) => Assert.Equal(expected, text.FirstLetterToUpper());

    [Fact]
    public void PopRandom_on_one_element_returns_it_and_empties_the_list()
    {
        // With one element the random choice has a single outcome, so the test needs no seed.
        var list = new List<string> { "only" };
        Assert.Equal("only", list.PopRandom());
        Assert.Empty(list);
    }
}
