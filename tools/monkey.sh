#!/usr/bin/env bash
# The long form of the chance play: SEEDS seeds (1..SEEDS) of FRAMES frames each, on the headless
# host, with the same checks as the bounded form in the test suite (value rules every frame, no
# unexpected error line, no exception). Prints one summary line per seed.
#   tools/monkey.sh [SEEDS] [FRAMES]     defaults: 20 seeds of 1,000,000 frames
set -euo pipefail
cd "$(dirname "$0")/.."
export GLINTARC_MONKEY_SEEDS="${1:-20}"
export GLINTARC_MONKEY_FRAMES="${2:-1000000}"
exec dotnet test tests/Glintarc.Game.Tests --nologo \
  --filter "FullyQualifiedName~Glintarc.Game.Tests.Monkey.MonkeyTests" \
  --logger "console;verbosity=detailed"
