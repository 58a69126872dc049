Console.WriteLine("Teeter");
