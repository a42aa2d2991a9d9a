using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var window = new RaylibWindow(RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight, "Talvoro");
        using var renderer = new RaylibRenderer(AppContext.BaseDirectory);
        var frame = new RenderFrame();
        var pos = new Vector3(0, 12, -9);
        frame.Cameras.Add(new CameraView
        {
            Position = pos, Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 55f * MathF.PI / 180f),
            FieldOfView = 45, CullingMask = -1, Background = new Engine.Color(0.4f, 0.6f, 0.8f), ClearColor = true,
        });
        void Add(PrimitiveType t, Vector3 p, Vector3 s, Engine.Color c) => frame.Meshes.Add(new MeshDraw
        {
            Mesh = PrimitiveMeshes.Get(t)!, Material = new Engine.Material { Color = c },
            World = Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(p),
        });
        Add(PrimitiveType.Plane, Vector3.Zero, new Vector3(10, 1, 14), new Engine.Color(0.5f, 0.7f, 0.4f));
        Add(PrimitiveType.Box, new Vector3(3, 0.5f, 0), Vector3.One, Engine.Color.Red);
        Add(PrimitiveType.Sphere, new Vector3(-3, 0.5f, 0), Vector3.One, Engine.Color.Blue);
        Add(PrimitiveType.Capsule, new Vector3(0, 1f, 2), Vector3.One, Engine.Color.Yellow);
        Add(PrimitiveType.Cone, new Vector3(0, 0.5f, -2), Vector3.One, Engine.Color.Green);
        for (var i = 0; i < 3; i++)
        {
            window.UpdateView();
            renderer.EnsureCanvas(window.Width, window.Height);
            renderer.Render(frame);
            window.Present(renderer.Canvas, true);
        }
        Console.WriteLine(renderer.SaveScreenshot(args.Length > 0 ? args[0] : "shot.png"));
        return 0;
    }
}
