using System.Diagnostics;
using System.Globalization;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;

namespace Zarvand.Benchmarks;

/// <summary>
/// Building the 30 car models as templates (what each car asset's factory does on a worker thread): the
/// time per car, the best of several rounds, and the triangles of each car as first shown; then drawing
/// a livery picture, which happens the first time a car shows it.
/// </summary>
internal static class CarModelsBench
{
    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        Console.WriteLine($"Car models: the best of {rounds} rounds of building each car.");
        Console.WriteLine();
        Console.WriteLine($"{"car",4} {"name",-10} {"style",-10} {"ms",7} {"triangles",10} {"all variants",13}");
        // One unmeasured build so that everything runs compiled and optimised.
        CarFactory.Build(0);
        var total = 0.0;
        for (var i = 0; i < CarShapes.Count; i++)
        {
            var best = double.MaxValue;
            Zarvand.Engine.Objects.GameObject? car = null;
            for (var r = 0; r < rounds; r++)
            {
                var clock = Stopwatch.StartNew();
                car = CarFactory.Build(i);
                best = Math.Min(best, clock.Elapsed.TotalMilliseconds);
            }
            total += best;
            var shown = car!.GetComponentsInChildren<MeshRenderer>().Sum(m => m.Mesh!.TriangleCount);
            var all = car.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(m => m.Mesh!).Distinct().Sum(m => m.TriangleCount);
            var shape = CarShapes.For(i);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i,4} {shape.Name,-10} {shape.Style,-10} {best,7:0.0} {shown,10} {all,13}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"",4} {"all",-10} {"",-10} {total,7:0.0}   ({total / CarShapes.Count:0.0} ms per car)"));

        var livery = Stopwatch.StartNew();
        for (var i = 0; i < PartSlots.Livery.VariantCount; i++)
            LiveryTextures.Get(i);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Liveries: {PartSlots.Livery.VariantCount} pictures of {LiveryTextures.Size}² in {livery.Elapsed.TotalMilliseconds:0} ms ({livery.Elapsed.TotalMilliseconds / PartSlots.Livery.VariantCount:0.0} ms each)."));
        return 0;
    }
}
