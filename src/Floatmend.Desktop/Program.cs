System.Console.WriteLine("Floatmend");
