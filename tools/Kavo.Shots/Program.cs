Console.WriteLine("shots");
