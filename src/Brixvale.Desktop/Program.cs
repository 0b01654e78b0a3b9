Console.WriteLine("Brixvale");
