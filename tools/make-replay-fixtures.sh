#!/usr/bin/env bash
# Records the replay fixtures of the tests again (tests/SigilSprint.Tests/Replays): run it after a
# deliberate change of the game's rules, content or recognizer has moved them, then commit them.
# The tests record each run headless with the automatic player, then play it back to check it.
set -euo pipefail
cd "$(dirname "$0")/.."
SIGILSPRINT_RECORD_REPLAYS=1 dotnet test tests/SigilSprint.Tests --filter "FullyQualifiedName~SigilSprint.Tests.Host.ReplayTests"
git status --short tests/SigilSprint.Tests/Replays
