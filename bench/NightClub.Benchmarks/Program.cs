using BenchmarkDotNet.Running;

// Micro-benchmarks: dotnet run -c Release --project bench/NightClub.Benchmarks -- --filter '*'
// What a player of the late-game club feels (needs a display):  xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/NightClub.Benchmarks -- window
// Still pictures of the scenery, the same on every run:  xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/NightClub.Benchmarks -- shots FOLDER
// A screenshot's cost to the main thread in the real window (needs a display):  xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/NightClub.Benchmarks -- capture
// What a late-game save costs the frame that asks for it:  dotnet run -c Release --project bench/NightClub.Benchmarks -- save-frame
if (args.Length > 0 && args[0] == "save-frame") return NightClub.Benchmarks.Core.SaveFrameBenchmark.Run();
// The built-in balancing's first levels and a headless player's first half hour:  dotnet run -c Release --project bench/NightClub.Benchmarks -- balance
if (args.Length > 0 && args[0] == "balance") return NightClub.Benchmarks.Economy.BalanceReport.Run();
if (args.Length > 0 && args[0] == "window") return NightClub.Benchmarks.WindowBenchmark.Run(args[1..]);
if (args.Length > 1 && args[0] == "shots") return NightClub.Benchmarks.SceneShots.Run(args[1], args[2..]);
if (args.Length > 0 && args[0] == "capture") return NightClub.Benchmarks.CaptureBenchmark.Run();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
