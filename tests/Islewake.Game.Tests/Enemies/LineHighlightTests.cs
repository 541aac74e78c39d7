using Islewake.Engine.Rendering;

namespace Islewake.Game.Tests.Enemies;

/// <summary>
/// The highlight outline over a model: while the component is enabled every renderer of the
/// object and its active children shows it, and disabling, removing or taking the renderers
/// in again leaves each renderer's own outline as it was.
/// </summary>
public class LineHighlightTests : EnemyTest
{
    private readonly SceneObject _model;
    private readonly MeshRenderer _body, _hidden, _marked, _plain;

    public LineHighlightTests()
    {
        _model = new SceneObject("Model");
        _body = _model.AddComponent<MeshRenderer>();
        _hidden = Child("Hidden part", active: false);
        // A part that shows an outline of its own (a highlighted bridge, an offered item).
        _marked = Child("Marked part", active: true);
        _marked.Outline = true;
        _plain = Child("Plain part", active: true);
    }

    private MeshRenderer Child(string name, bool active)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(_model.Transform, false);
        var renderer = o.AddComponent<MeshRenderer>();
        o.SetActive(active);
        return renderer;
    }

    private (bool Body, bool Hidden, bool Marked, bool Plain) Outlines => (_body.Outline, _hidden.Outline, _marked.Outline, _plain.Outline);

    [Fact]
    public void While_enabled_the_renderers_of_the_object_and_its_active_children_show_the_outline()
    {
        var highlight = _model.AddComponent<LineHighlight>();
        Assert.Equal(new[] { _body, _marked, _plain }, highlight.Renderers);
        Assert.Equal((true, false, true, true), Outlines);

        highlight.Enabled = false;
        Assert.Equal((false, false, true, false), Outlines);
        highlight.Enabled = true;
        Assert.Equal((true, false, true, true), Outlines);

        highlight.RemoveHightlight();
        Frames(1);
        Assert.Null(_model.GetComponent<LineHighlight>());
        Assert.Equal((false, false, true, false), Outlines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Taking_the_renderers_in_again_follows_the_active_children_and_keeps_their_own_outlines(bool enabledAtRefresh)
    {
        var highlight = _model.AddComponent<LineHighlight>();
        highlight.Enabled = enabledAtRefresh;
        // A part comes into view and two leave it, one with an outline of its own.
        _hidden.SceneObject.SetActive(true);
        _marked.SceneObject.SetActive(false);
        _plain.SceneObject.SetActive(false);
        highlight.Refresh();
        Assert.Equal(new[] { _body, _hidden }, highlight.Renderers);
        Assert.Equal((enabledAtRefresh, enabledAtRefresh, true, false), Outlines);

        highlight.Enabled = false;
        Assert.Equal((false, false, true, false), Outlines);
        highlight.Enabled = true;
        Assert.Equal((true, true, true, false), Outlines);
        highlight.RemoveHightlight();
        Frames(1);
        Assert.Equal((false, false, true, false), Outlines);
    }
}
