using ErrandDriver.BoardBench;

// The board server's measurements (see docs/performance.md, "The online board"):
//   dotnet run -c Release --project bench/ErrandDriver.BoardBench -- verify [--rounds 5] [--checks 20]
//   ... -- read [--rounds 3] [--seconds 10] [--readers 200] [--players 1000]   (PostgreSQL too when ERRAND_DRIVER_TEST_POSTGRES is set)
//   ... -- load [--runs 2000] [--clients 50] [--workers 8]
//   ... -- flood --before DLL [--rounds 5] [--requests 2000] [--clients 8]   (DLL: a server build to compare against)
//   ... -- tables [--capacity 100000] [--keys 1000000] [--rounds 3]
// Every server they start listens on 127.0.0.1 only, and every loop is bounded in count and time.
return args.FirstOrDefault() switch
{
    "verify" => await VerifyMeasurement.RunAsync(Arguments.Parse(args[1..])),
    "read" => await ReadMeasurement.RunAsync(Arguments.Parse(args[1..])),
    "load" => await LoadTest.RunAsync(Arguments.Parse(args[1..])),
    "flood" => await FloodMeasurement.RunAsync(Arguments.Parse(args[1..])),
    "tables" => TableMeasurement.Run(Arguments.Parse(args[1..])),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: ErrandDriver.BoardBench verify|read|load|flood|tables [--name value ...]");
    return 2;
}
