Console.WriteLine("tables");
