Console.WriteLine("Kavo");
