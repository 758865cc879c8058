/*
 * Looks up, once per compiled program, the uniform locations that SceneRenderer.Prepare and
 * ShadowMap.Bind write to; a name the program does not use yields -1, which marks it as one to
 * skip.
 */
namespace Kup.Engine;

/// <summary>Uniform locations of the engine's own programs beyond those raylib sets for every draw.</summary>
internal readonly record struct ShaderLocations(
    int LightDirection, int LightColor, int AmbientSky, int AmbientGround, int Metallic, int Roughness,
    int LightMatrix, int ShadowOn, int ShadowTexel, int ShadowStrength, int CameraPosition, int HasTexture, int ReceiveShadows, int UvScale, int ShadowBias)
{
    /// <summary>
    /// Arguments match the record's parameters by position alone, and all are ints, so a swapped
    /// pair would compile and feed the wrong uniform. The seventh, "lightVP", lands in LightMatrix;
    /// add new ones at the same place in both lists.
    /// </summary>
    public static ShaderLocations Of(Raylib_cs.Shader s) => new(
        Raylib_cs.Raylib.GetShaderLocation(s, "lightDir"),
        Raylib_cs.Raylib.GetShaderLocation(s, "lightColor"),
        Raylib_cs.Raylib.GetShaderLocation(s, "ambientSky"),
        Raylib_cs.Raylib.GetShaderLocation(s, "ambientGround"),
        Raylib_cs.Raylib.GetShaderLocation(s, "metallic"),
        Raylib_cs.Raylib.GetShaderLocation(s, "roughness"),
        Raylib_cs.Raylib.GetShaderLocation(s, "lightVP"),
        Raylib_cs.Raylib.GetShaderLocation(s, "shadowOn"),
        Raylib_cs.Raylib.GetShaderLocation(s, "shadowTexel"),
        Raylib_cs.Raylib.GetShaderLocation(s, "shadowStrength"),
        Raylib_cs.Raylib.GetShaderLocation(s, "viewPos"),
        Raylib_cs.Raylib.GetShaderLocation(s, "hasTexture"),
        Raylib_cs.Raylib.GetShaderLocation(s, "receiveShadows"),
        Raylib_cs.Raylib.GetShaderLocation(s, "uvScale"),
        Raylib_cs.Raylib.GetShaderLocation(s, "shadowBias"));
}
