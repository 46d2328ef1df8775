/*
 * Finds benchmark methods by reflection, in order of class name, and times each on its own
 * instance. RunOne performs global setup, warm-up, the measured loop and global cleanup, then
 * prints one line. Methods are turned into delegates so that reflection costs nothing inside the
 * loop, and returned values go to a static property that keeps the work alive.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Benchmarks.Quick;

/// <summary>
/// Runs every [Benchmark] method of the assembly for a short, fixed time without BenchmarkDotNet and prints
/// nanoseconds per item and bytes allocated per invocation after warm-up. Arguments filter by a substring
/// of the namespace, class or method name ("Ecs" runs the Ecs folder, "Iteration" one class).
/// </summary>
internal static class QuickRunner
{
    private static readonly TimeSpan WarmUp = TimeSpan.FromMilliseconds(300);
    private static readonly TimeSpan Measure = TimeSpan.FromMilliseconds(700);

    public static int Run(Assembly assembly, string[] filters)
    {
        // Ordinal order by full name keeps the output the same under any culture; abstract classes
        // are left out because they cannot be instantiated.
        var classes = assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && Benchmarks(t).Any())
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        Console.WriteLine($"Quick mode, {Environment.ProcessorCount} logical cores, {(Debugger.IsAttached ? "debugger attached" : "no debugger")}");
        Console.WriteLine($"{"Benchmark",-50} {"ns/op",14} {"ns/item",10} {"bytes/op",10}");
        foreach (var type in classes)
        {
            foreach (var method in Benchmarks(type))
            {
                string name = $"{type.Name}.{method.Name}";
                string fullName = $"{type.FullName}.{method.Name}";
                // One matching filter is enough, and case is ignored; with no filters everything
                // runs.
                if (filters.Length > 0 && !filters.Any(f => fullName.Contains(f, StringComparison.OrdinalIgnoreCase)))
                {
                    continue;
                }
                RunOne(type, method, name);
            }
        }
        return 0;
    }

    /// <summary>
    /// Methods with parameters are skipped, since the delegates built later take none.
    /// </summary>
    private static IEnumerable<MethodInfo> Benchmarks(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null && m.GetParameters().Length == 0);

    private static void RunOne(Type type, MethodInfo method, string name)
    {
        object instance = Activator.CreateInstance(type)!;
        // Setup must come before the first call, as the benchmark may depend on the fields it
        // fills.
        Invoke<GlobalSetupAttribute>(type, instance);
        var action = ToAction(instance, method);
        var iterationSetup = FindAction<IterationSetupAttribute>(type, instance);
        int perInvoke = method.GetCustomAttribute<BenchmarkAttribute>()!.OperationsPerInvoke;
        int items = method.GetCustomAttribute<ItemsAttribute>()?.Count ?? 1;

        var clock = Stopwatch.StartNew();
        // The time is checked between calls, so a slow benchmark overruns the limit by up to one
        // call; the same holds for the measured loop.
        while (clock.Elapsed < WarmUp)
        {
            iterationSetup?.Invoke();
            action();
        }

        long calls = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
        while (clock.Elapsed < Measure)
        {
            if (iterationSetup is not null)
            {
                // Untimed, like BenchmarkDotNet's [IterationSetup].
                clock.Stop();
                iterationSetup();
                clock.Start();
            }
            action();
            calls++;
        }
        double elapsedNs = clock.Elapsed.TotalNanoseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Invoke<GlobalCleanupAttribute>(type, instance);

        // Both figures are per operation. 1000 calls of 4 operations in 700 ms give 175,000 ns/op;
        // with 100 items that is 1,750 ns/item.
        double nsPerOp = elapsedNs / (calls * perInvoke);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-50} {nsPerOp,14:N1} {nsPerOp / items,10:N2} {(double)allocated / (calls * perInvoke),10:N1}"));
    }

    /// <summary>
    /// Adapts a benchmark to a plain Action. Void methods are bound directly, while int and long
    /// results are stored in Sink at the cost of one more delegate call.
    /// </summary>
    private static Action ToAction(object instance, MethodInfo method)
    {
        if (method.ReturnType == typeof(void))
        {
            return method.CreateDelegate<Action>(instance);
        }
        if (method.ReturnType == typeof(int))
        {
            var func = method.CreateDelegate<Func<int>>(instance);
            return () => Sink = func();
        }
        if (method.ReturnType == typeof(long))
        {
            var func = method.CreateDelegate<Func<long>>(instance);
            // The cast may drop the high bits, which is harmless because the value is only stored.
            return () => Sink = (int)func();
        }
        throw new NotSupportedException($"{method.Name}: quick mode runs benchmarks returning void, int or long.");
    }

    /// <summary>
    /// Returns the first method with the attribute, or null if the class has none.
    /// </summary>
    private static Action? FindAction<TAttribute>(Type type, object instance) where TAttribute : Attribute =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.GetCustomAttribute<TAttribute>() is not null)
            .Select(m => m.CreateDelegate<Action>(instance))
            .FirstOrDefault();

    /// <summary>
    /// Calls each public method with the attribute, and does nothing if there is none. An exception
    /// from the method arrives wrapped in TargetInvocationException.
    /// </summary>
    private static void Invoke<TAttribute>(Type type, object instance) where TAttribute : Attribute
    {
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.GetCustomAttribute<TAttribute>() is not null)
            {
                method.Invoke(instance, null);
            }
        }
    }

    // Keeps results observable so the JIT cannot drop the work.
    private static int Sink { get; set; }
}
