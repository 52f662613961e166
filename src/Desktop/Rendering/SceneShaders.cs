using System.Numerics;
using Raylib_cs;

namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// The scene's four materials: lit or unlit, for single meshes or for instanced batches. Lighting
/// is one directional light plus a sky/ground ambient, computed per pixel from world normals.
/// </summary>
internal sealed unsafe class SceneShaders : IDisposable
{
    private const string MeshVs = @"#version 330
in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matNormal;
out vec3 fragNormal; out vec4 fragColor;
void main() {
    fragNormal = mat3(matNormal) * vertexNormal;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    private const string InstancedVs = @"#version 330
in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
in mat4 instanceTransform;
uniform mat4 mvp;
out vec3 fragNormal; out vec4 fragColor;
void main() {
    // For rotation times scale, the inverse transpose is the matrix itself divided by each axis'
    // squared length: normals stay right on stretched boxes without a matrix inverse per vertex.
    mat3 m = mat3(instanceTransform);
    vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
    fragNormal = m * (vertexNormal / max(s2, vec3(1e-8)));
    fragColor = vertexColor;
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
}";

    // The light: ambient from the sky and the ground by how far the normal points up, plus the sun.
    private const float Ambient = 0.36f, SkyAmbient = 0.10f, Sun = 0.62f;

    private static readonly string LitFs = FormattableString.Invariant($@"#version 330
in vec3 fragNormal; in vec4 fragColor;
uniform vec4 colDiffuse; uniform vec3 lightDir;
out vec4 finalColor;
void main() {{
    vec3 n = normalize(fragNormal);
    float d = max(dot(n, -lightDir), 0.0);
    float ambient = {Ambient} + {SkyAmbient} * n.y;
    vec4 base = fragColor * colDiffuse;
    finalColor = vec4(base.rgb * (ambient + {Sun} * d), base.a);
}}");

    private const string UnlitFs = @"#version 330
in vec3 fragNormal; in vec4 fragColor;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main() { finalColor = fragColor * colDiffuse; }";

    private readonly Material[] _materials = new Material[4];

    /// <summary>Direction the light travels in, in world space: from above, behind the viewer's left shoulder.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.5f));

    /// <summary>
    /// What the lit shader makes of a face turned straight up, the same at every pixel: ground and
    /// road are drawn unlit in their colour times this, the same picture for less work per pixel.
    /// </summary>
    public static readonly float FacingUpShade = Ambient + SkyAmbient + Sun * MathF.Max(-LightDirection.Y, 0f);

    public SceneShaders()
    {
        for (int i = 0; i < 4; i++)
        {
            bool instanced = (i & 1) != 0, unlit = (i & 2) != 0;
            var sh = Raylib.LoadShaderFromMemory(instanced ? InstancedVs : MeshVs, unlit ? UnlitFs : LitFs);
            if (!Raylib.IsShaderValid(sh)) throw new InvalidOperationException("The scene shaders did not compile on this graphics driver.");
            if (instanced) sh.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
            if (!unlit) Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "lightDir"), LightDirection, ShaderUniformDataType.Vec3);
            var mat = Raylib.LoadMaterialDefault();
            mat.Shader = sh;
            _materials[i] = mat;
        }
    }

    /// <summary>The material for a draw; its albedo colour is the draw's colour.</summary>
    public Material Get(bool instanced, bool unlit, Color color)
    {
        var m = _materials[(instanced ? 1 : 0) | (unlit ? 2 : 0)];
        m.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return m;
    }

    public void Dispose()
    {
        // Unloading a material frees its shader and maps but leaves the shared default texture alone.
        foreach (var m in _materials) Raylib.UnloadMaterial(m);
    }
}
