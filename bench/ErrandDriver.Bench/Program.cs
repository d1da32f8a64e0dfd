using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/ErrandDriver.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
