-- The anchor: one durable insert, as the load benchmark's bare endpoint makes.
INSERT INTO anchor (param, created_at) VALUES ('q8Hk2nVb0TzX1cLmR5sWj7yEuPaDfGh3K9oZiN4xBvC6e0rMtQlYwUJ2sIdO5gFhA1bC3dE4fG5hI6jK7lM8nO9pQ0rS1tU2vW3xY4z', 1700000000000);
