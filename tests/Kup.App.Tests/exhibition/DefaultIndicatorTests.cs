/*
 * Checks that the support check leaves the plane indicator in the scene but hidden, down to its
 * last mesh.
 */
namespace Kup.App.Tests.Exhibition;

public sealed class DefaultIndicatorTests
{
    [Fact]
    public void After_the_support_check_no_part_of_the_hidden_indicator_is_drawn()
    {
        using var scene = new ARSceneFixture();
        scene.CheckSupport();

        var indicator = scene.Indicator.SceneObject;
        Assert.False(indicator.ActiveInHierarchy);
        // Inactive parts must be included, or the loop would find nothing to check.
        foreach (var part in indicator.GetComponentsInChildren<Kup.Engine.MeshRenderer>(includeInactive: true))
            Assert.False(part.SceneObject.ActiveInHierarchy, part.SceneObject.Name + " is still shown");
    }
}
