// Every test fails on an error line it did not declare (LogWatch.Expect).
[assembly: Floatmend.Testing.WatchLog]
