using Terminus.Desktop.Rendering;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;

namespace Terminus.Desktop.Tests.Rendering;

/// <summary>
/// Every lit program the renderer can pick (each light count with and without shadows, a facade's window
/// grid and a texture) and both smoothing passes compile on the window's driver. One that did not would not
/// show: the renderer falls back to the full program, and only the frame rate would tell.
/// </summary>
[Collection("Window")]
public sealed class LitProgramTests : IDisposable
{
    private readonly TempFolder folder = new();

    [SkippableFact]
    public void Every_program_the_renderer_can_pick_compiles()
    {
        Display.Require();
        var failed = new List<string>();
        var compiled = 0;
        var scenes = new SceneList().Add("Programs", _ =>
        {
            new GameObject("Camera").AddComponent<Camera>();
            new GameObject("Compiler").AddComponent<Compiler>().Done = (ok, name) =>
            {
                compiled++;
                if (!ok) failed.Add(name);
            };
        });
        using var prefs = PreferencesStore.Open(Path.Combine(folder, "profile"));
        using var context = new EngineContext(scenes, prefs) { EchoLog = false };
        context.MakeCurrent();
        Assert.Equal(0, DesktopRunner.Run(context, new GameOptions { Frames = 2, FixedDt = 1f / 60f }, 0));

        Assert.Equal(3 * ((int)LitParts.All + 1) + 2, compiled);
        Assert.True(failed.Count == 0, "did not compile: " + string.Join(", ", failed));
    }

    /// <summary>Compiles the programs once, in the window's frame (where its drawing context is current).</summary>
    private sealed class Compiler : Behaviour
    {
        public Action<bool, string> Done = (_, _) => { };
        private bool ran;

        protected override void Update()
        {
            if (ran) return;
            ran = true;
            foreach (var lights in new[] { 0, ShaderSources.LowLights, ShaderSources.MaxLights })
                for (var parts = LitParts.None; parts <= LitParts.All; parts++)
                    Compile(ShaderSources.LitVertex, ShaderSources.Fragment(lights, parts), $"{lights} lights, {parts}");
            Compile(null, ShaderSources.EdgeSmoothFragment, "full smoothing");
            Compile(null, ShaderSources.EdgeSoftenFragment, "light smoothing");
        }

        private void Compile(string? vertex, string fragment, string name)
        {
            var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            var ok = shader.Id > 0 && shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(shader);
            if (ok) Raylib.UnloadShader(shader);
            Done(ok, name);
        }
    }

    public void Dispose() => folder.Dispose();
}
