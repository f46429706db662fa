System.Console.WriteLine("load bench");
