namespace Kup.Engine;

/// <summary>Something drawn with immediate-mode primitives inside a camera's view (world matrices set).</summary>
internal interface IImmediateDrawable
{
    int Layer { get; }
    void Draw(Camera camera);
}
