// Exits at once with code 0 and starts no benchmark.
return 0;
