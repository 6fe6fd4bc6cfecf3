using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrune.Desktop;

/// <summary>
/// Readies, on a worker while the window opens, the raylib calls the window's start and its first frames make:
/// each call into the native library needs a small piece of glue code made at its first use (and the window's
/// opening, which hands raylib its title as UTF-8, is compiled at its). Nothing is called: the glue is made and the
/// code compiled without running them, so it is safe before the window exists and on any thread. Best effort: what
/// is not ready in time is made at its first call, as without it. Only what the first frame needs is readied: a
/// longer list keeps the worker busy while the window opens and its first frame comes no sooner.
/// </summary>
internal static class RaylibWarmUp
{
    // In about the order the start uses them: the window's opening, the font, the canvas, the first frame's drawing.
    private static readonly string[] RaylibCalls =
    [
        "InitWindow", "IsWindowReady", "SetWindowMinSize", "SetExitKey", "GetCurrentMonitor", "GetMonitorRefreshRate",
        "SetTargetFPS", "IsWindowState", "LoadTextureFromImage", "UnloadImage", "GetFontDefault", "GetGlyphIndex",
        "SetTextureFilter", "GetScreenWidth", "GetScreenHeight", "GetRenderWidth", "GetRenderHeight",
        "EndScissorMode", "BeginScissorMode", "WindowShouldClose", "GetKeyPressed", "IsKeyPressed", "IsKeyDown",
        "IsWindowFocused", "IsWindowMinimized", "GetMousePosition", "GetMouseWheelMove", "IsMouseButtonDown",
        "GetTouchPointCount", "IsGamepadAvailable", "BeginTextureMode", "EndTextureMode", "BeginDrawing", "EndDrawing",
        "ClearBackground", "DrawRectangleGradientEx", "DrawRectangleRec", "DrawRectangleRounded", "DrawCircleSector",
        "DrawRing", "DrawTriangle", "DrawLineEx", "DrawTextEx", "MeasureTextEx", "DrawTexturePro", "BeginBlendMode",
        "EndBlendMode",
    ];

    private static readonly string[] RlglCalls =
    [
        "SetBlendFactors", "DrawRenderBatchActive", "ClearColor", "LoadFramebuffer", "EnableFramebuffer", "LoadTexture",
        "FramebufferAttach", "FramebufferComplete", "DisableFramebuffer", "CheckRenderBatchLimit", "SetTexture", "Begin", "End", "Color4ub",
        "TexCoord2f", "Vertex2f",
    ];

    /// <summary>Starts readying the calls on a worker.</summary>
    public static void Start() => Task.Run(Prepare);

    private static void Prepare()
    {
        try
        {
            Prepare(typeof(Raylib), RaylibCalls);
            Prepare(typeof(Rlgl), RlglCalls);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException
                                       or TypeLoadException or MissingMethodException or InvalidOperationException or ArgumentException)
        {
            // The call concerned is made at its first use instead (and says then what is wrong).
        }
    }

    private static void Prepare(Type type, string[] names)
    {
        var byName = type.GetMethods(BindingFlags.Public | BindingFlags.Static).ToLookup(m => m.Name);
        foreach (var name in names)
        {
            foreach (var method in byName[name])
            {
                if (method.ContainsGenericParameters) continue;
                // The glue of the native calls; of raylib's own helpers only the window's opening is called.
                if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) Marshal.Prelink(method);
                else if (name == "InitWindow") RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
        }
    }
}
