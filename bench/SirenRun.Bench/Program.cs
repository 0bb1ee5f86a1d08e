using SirenRun.Bench.Render;

if (args.Length == 2 && args[0] == "render-preview")
{
    RenderPreview.Run(args[1]);
}
